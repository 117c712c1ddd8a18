using System;
using System.Globalization;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// The rate-me pop-up: a row of stars and a button to confirm. Four stars or more close it and open the store page;
/// fewer turn to a panel that offers a support mail instead. A rating request that the play counters make
/// (<see cref="RequestRateMe"/>) never interrupts the child: it waits for a grown-up to open the parents' area, where
/// the requester panel asks to rate now or later. Store visits are recorded, three a year at most.
/// </summary>
public sealed partial class RateMeStore : PopUpBase
{
    public const string COUNT_NAME = "it";
    public const int AVOID_SHOW_AFTER = 3;
    public const string RATE_ME_STATUS = "shown";
    public const string DELAY_DATE = "delay";

    private static bool _requestPending;

    public GameObject? requesterPanel;
    public Button? rateMeNow;
    public Button? remindMeLater;
    public GameObject? mailPanel;
    public Button? sendMail;
    public GameObject? rateMePanel;

    /// <summary>The star buttons, left to right.</summary>
    public GameObject[] stars = Array.Empty<GameObject>();

    /// <summary>Ratings with fewer stars than this lead to the mail panel.</summary>
    public int contactStars = 3;

    public Button? validate;

    [NonSerialized]
    public int state;

    [NonSerialized]
    public Print[] prints = new Print[AVOID_SHOW_AFTER];

    [NonSerialized]
    public DateTime _date;

    [NonSerialized]
    public int clicked = -1;

    static RateMeStore()
    {
        FrameStatics.RegisterReset(() => _requestPending = false);
    }

    /// <summary>The stored rate-me state.</summary>
    public enum WaitPopUp
    {
        FIRST = 0,
        DELAYED = 1,
        NEVER = 2,
    }

    /// <summary>The rate-me pop-up of the current environment.</summary>
    public static new RateMeStore? Instance => GetInstance<RateMeStore>();

    /// <summary>Whether the play counters asked for a rating that no grown-up has seen yet.</summary>
    public static bool IsRequestPending => _requestPending;

    public int State => state;

    public override int OffsetCanvas => 9;

    /// <summary>The play counters' request: kept until a grown-up opens the parents' area.</summary>
    public static void RequestRateMe()
    {
        _requestPending = true;
        Debug.Log("RateMeStore: a rating request is due; it waits for the parents' area");
    }

    /// <summary>Forgets the stored state and put-off date.</summary>
    public static void ResetRateMe()
    {
        Settings.DeleteKey(RATE_ME_STATUS);
        Settings.DeleteKey(DELAY_DATE);
        Settings.Save();
    }

    /// <summary>Shows the pop-up with its stars, no star filled.</summary>
    public void AskRateMe_NoControl()
    {
        ButtonClicked(-1);
        Show(rateMePanel);
        Display();
    }

    /// <summary>The gate's answer: the stars on a pass.</summary>
    public void AskRateMe(bool pass)
    {
        if (pass)
        {
            AskRateMe_NoControl();
        }
    }

    /// <summary>Asks the gate, then shows the stars.</summary>
    public void AskRateMe()
    {
        ParentalCheckManager? gate = ParentalCheckManager.Instance;
        if (gate != null && gate.IsIdle)
        {
            gate.NewControl(AskRateMe);
        }
    }

    /// <summary>Shows the requester panel (rate now or later) when a request is pending; for the parents' area.</summary>
    public bool ShowPendingRequest()
    {
        if (!_requestPending || requesterPanel == null || state == (int)WaitPopUp.NEVER)
        {
            return false;
        }

        _requestPending = false;
        Show(requesterPanel);
        Display();
        return true;
    }

    /// <summary>Fills stars 0 to <paramref name="index"/> (none for -1).</summary>
    public void ButtonClicked(int index)
    {
        clicked = index;
        for (int i = 0; i < stars.Length; i++)
        {
            GameObject? full = FullImage(stars[i]);
            if (full != null)
            {
                full.SetActive(i <= clicked);
            }
        }

        if (validate != null)
        {
            validate.interactable = clicked >= 0;
        }
    }

    public override void Hide()
    {
        base.Hide();
        requesterPanel?.SetActive(false);
        mailPanel?.SetActive(false);
        rateMePanel?.SetActive(false);
    }

    protected override void Init()
    {
        base.Init();
        _date = global::Blamzo.Engine.Calendar.utcNow;
        for (int i = 0; i < AVOID_SHOW_AFTER; i++)
        {
            string name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", COUNT_NAME, i);
            int d = Settings.GetInt(name + "_date", 0);
            prints[i] = new Print { name = name, printed = Settings.GetInt(name + "_printed", 0) != 0, dayOfYear = d % 1000, year = d / 1000 };
        }

        for (int i = 0; i < stars.Length; i++)
        {
            int star = i;
            Button? b = stars[i] != null ? stars[i].GetComponentInChildren<Button>(true) : null;
            b?.onClick.AddListener(() => ButtonClicked(star));
        }

        ButtonClicked(-1);
        validate?.onClick.AddListener(Validate);
        rateMeNow?.onClick.AddListener(RateNow);
        remindMeLater?.onClick.AddListener(RemindLater);
        sendMail?.onClick.AddListener(() => StartCoroutine(DelayedHide()));
        state = Settings.GetInt(RATE_ME_STATUS, (int)WaitPopUp.FIRST);
    }

    private static GameObject? FullImage(GameObject? star)
    {
        if (star == null)
        {
            return null;
        }

        foreach (Image image in star.GetComponentsInChildren<Image>(true))
        {
            if (image.gameObject.name.Contains("Full", StringComparison.Ordinal))
            {
                return image.gameObject;
            }
        }

        return null;
    }

    private void Show(GameObject? page)
    {
        foreach (GameObject? p in new[] { requesterPanel, mailPanel, rateMePanel })
        {
            p?.SetActive(p == page);
        }
    }

    private void Validate()
    {
        if (clicked < contactStars)
        {
            Show(mailPanel);
            return;
        }

        StartCoroutine(DelayedHide());
        RecordStoreVisit();
        RateMe_Linker? linker = RateMe_Linker.Instance;
        if (linker != null && linker.HaveLinker)
        {
            Debug.Log("RateMeStore: opening the store page");
            Application.OpenURL(linker.GoogleLink);
        }
    }

    private void RateNow()
    {
        StartCoroutine(DelayedHide());
        AskRateMe();
    }

    private void RemindLater()
    {
        StartCoroutine(DelayedHide());
        state = (int)WaitPopUp.DELAYED;
        Settings.SetInt(RATE_ME_STATUS, (int)WaitPopUp.DELAYED);
        Settings.SetInt(DELAY_DATE, (_date.Year * 1000) + _date.DayOfYear);
        Settings.Save();
    }
}
