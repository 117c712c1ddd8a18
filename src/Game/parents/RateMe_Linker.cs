using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Counts, in one stored number ("countState" = days × 10000 + sessions × 100 + games), the days played, the
/// sessions and the finished games, and hands a rating request to the rate-me pop-up once enough play has happened.
/// One per run, shared by every scene; its set-up counts the session.
/// </summary>
[RootService]
public class RateMe_Linker : MonoSingleton<RateMe_Linker>
{
    public const string COUNT_STATE = "countState";
    public const string LAST_DAY = "lastDayPlayed";

    /// <summary>Settings key of the store page (on a desktop, the game's own page).</summary>
    public const string STORE_PAGE_KEY = "storePage";

    public const string DEFAULT_STORE_PAGE = "https://blamzo.app/";

    /// <summary>Whether rating is offered at all.</summary>
    public bool _useRateMe = true;

    public string _appleLink = string.Empty;

    /// <summary>The store page; the setting <see cref="STORE_PAGE_KEY"/> when empty.</summary>
    public string _googleLink = string.Empty;

    public int gameFinished = 3;
    public int sessionPlayed = 3;
    public int daysPassed = 2;
    public int delayedGameFinished = 3;
    public int delayedSessionPlayed = 3;
    public int delayedDaysPassed = 2;
    public bool countSessionPerDay = true;
    public bool countGamePerDay = true;

    public int _countGame;
    public int _countDays;
    public int _countSession;

    private bool _retired;

    public virtual bool HaveLinker => _useRateMe;

    public virtual string GoogleLink => string.IsNullOrEmpty(_googleLink) ? Settings.GetString(STORE_PAGE_KEY, DEFAULT_STORE_PAGE) : _googleLink;

    public virtual string AppleLink => _appleLink;

    /// <summary>Counts a finished game and checks the thresholds.</summary>
    public virtual void AddGame()
    {
        _countGame++;
        Store();
        CheckCounts();
    }

    /// <summary>Whether the thresholds are checked at all.</summary>
    public virtual bool CallerCheck() => true;

    protected override void Init()
    {
        base.Init();
        if (this != null && gameObject != null)
        {
            DontDestroyOnLoad(gameObject);
        }

        int c = Settings.GetInt(COUNT_STATE, 0);
        _countGame = c % 100;
        _countSession = c % 10000 / 100;
        _countDays = c / 10000;
        int last = Settings.GetInt(LAST_DAY, -1);
        int today = Calendar.utcNow.DayOfYear;
        if (last != today)
        {
            if (countSessionPerDay)
            {
                _countSession = 0;
            }

            if (countGamePerDay)
            {
                _countGame = 0;
            }

            _countDays = last < 0 ? 0 : _countDays + 1;
            Settings.SetInt(LAST_DAY, today);
        }

        _countSession++;
        Store();
        CheckCounts();
    }

    private void Store()
    {
        Settings.SetInt(COUNT_STATE, (_countDays * 10000) + (_countSession * 100) + _countGame);
        Settings.Save();
    }

    private void CheckCounts()
    {
        if (_retired || !CallerCheck())
        {
            return;
        }

        int state = Settings.GetInt(RateMeStore.RATE_ME_STATUS, (int)RateMeStore.WaitPopUp.FIRST);
        (int games, int days, int sessions) = state switch
        {
            (int)RateMeStore.WaitPopUp.FIRST => (gameFinished, daysPassed, sessionPlayed),
            (int)RateMeStore.WaitPopUp.DELAYED => (delayedGameFinished, delayedDaysPassed, delayedSessionPlayed),
            _ => (-1, -1, -1),
        };
        if (games < 0)
        {
            // Rating is done: the linker retires rather than going, so that the next look-up does not count a new session.
            _retired = true;
            enabled = false;
            return;
        }

        if (_countGame >= games && _countDays >= days && _countSession >= sessions)
        {
            _countGame = 0;
            _countDays = 0;
            _countSession = 0;
            Store();
            RateMeStore.RequestRateMe();
        }
    }
}
