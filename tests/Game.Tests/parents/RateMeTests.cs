/*
 * Checks when the game asks for a rating and what each answer leads to. The linker counts days,
 * sessions and games in one stored number and raises a request when they are high enough; the
 * store shows that request, takes the stars and leads to the mail panel or the store page; a
 * separate two-question panel stores its answer under the same status key. State passes between
 * them through Settings, so tests write the counters first and only then touch
 * RateMe_Linker.Instance, whose first use counts a start. Tests that span several starts share one
 * data folder.
 */
using System;
using System.IO;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.parents;

public sealed class RateMeTests
{
    /// <summary>
    /// Day 10 of the year, so dates stored from it read 2026 * 1000 + 10 = 2026010.
    /// </summary>
    private static readonly DateTime Day10 = new(2026, 1, 10, 9, 0, 0);

    /// <summary>One start of the game on <paramref name="utc"/> over the data in <paramref name="data"/>: the linker counts it.</summary>
    private static int Start(string data, DateTime utc, Action<HeadlessHost>? then = null)
    {
        using HeadlessHost host = HeadlessHost.Create(dataDirectory: data);
        // The clock must be set before Instance is first read, because that read counts the start
        // on the current day. The result is read before the host is disposed.
        host.Runtime.TimeProvider = new FixedTime(utc);
        Assert.NotNull(RateMe_Linker.Instance);
        then?.Invoke(host);
        return Settings.GetInt(RateMe_Linker.COUNT_STATE);
    }

    private static string DataFolder() => Path.Combine(Path.GetTempPath(), "blamzo-rateme-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The number is days * 10000 + sessions * 100 + games. A second start on the same day gives
    /// 200; the next day adds a day and restarts the sessions, giving 10100; a start two days later
    /// still adds one day only, giving 20100.
    /// </summary>
    [Fact]
    public void Starts_count_sessions_per_day_and_days_played_in_one_stored_number()
    {
        string data = DataFolder();
        try
        {
            Assert.Equal(100, Start(data, Day10));
            Assert.Equal(200, Start(data, Day10.AddHours(5)));
            Assert.Equal(10100, Start(data, Day10.AddDays(1)));
            Assert.Equal(20100, Start(data, Day10.AddDays(3), h => Assert.Equal(Day10.AddDays(3).DayOfYear, Settings.GetInt(RateMe_Linker.LAST_DAY))));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_request_is_due_when_days_sessions_and_games_all_reach_their_thresholds_and_the_counters_restart()
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.Runtime.TimeProvider = new FixedTime(Day10);
        Settings.SetInt(RateMe_Linker.COUNT_STATE, 20202);
        // The last day is today, so the start adds a session: 20202 becomes 20302, which is 2
        // days, 3 sessions and 2 games. On another day it would have added a day instead. The
        // third game then makes the request due.
        Settings.SetInt(RateMe_Linker.LAST_DAY, Day10.DayOfYear);
        RateMe_Linker linker = RateMe_Linker.Instance!;
        Assert.Equal(20302, Settings.GetInt(RateMe_Linker.COUNT_STATE));
        Assert.False(RateMeStore.IsRequestPending);

        linker.AddGame();
        Assert.True(RateMeStore.IsRequestPending);
        Assert.Equal(0, Settings.GetInt(RateMe_Linker.COUNT_STATE));
        Assert.Equal((0, 0, 0), (linker._countDays, linker._countSession, linker._countGame));
    }

    /// <summary>
    /// Starts from the same counters as the test before, where one game was enough; here the status
    /// alone holds the request back.
    /// </summary>
    [Fact]
    public void Once_rating_is_done_no_request_comes_again()
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.Runtime.TimeProvider = new FixedTime(Day10);
        Settings.SetInt(RateMeStore.RATE_ME_STATUS, (int)RateMeStore.WaitPopUp.NEVER);
        Settings.SetInt(RateMe_Linker.COUNT_STATE, 20202);
        Settings.SetInt(RateMe_Linker.LAST_DAY, Day10.DayOfYear);
        RateMe_Linker linker = RateMe_Linker.Instance!;
        linker.AddGame();
        linker.AddGame();
        Assert.False(RateMeStore.IsRequestPending);
        Assert.Same(linker, RateMe_Linker.Instance);
    }

    /// <summary>
    /// The order matters: the clock comes first, and Instance is taken only once the template is in
    /// the scene. The step then runs a first frame.
    /// </summary>
    private static RateMeStore Store(HeadlessHost host, DateTime utc)
    {
        host.Runtime.TimeProvider = new FixedTime(utc);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        EngineObject.Instantiate(host.Assets.Load<GameObject>("Templates/Parents/RateMe")!);
        RateMeStore store = RateMeStore.Instance!;
        host.Step();
        return store;
    }

    /// <summary>
    /// Stars count from 1, so 3 clicks stars[2]. The panel is opened without the gate, and the wait
    /// gives it time to close or change before the caller looks.
    /// </summary>
    private static void Rate(HeadlessHost host, RateMeStore store, int stars)
    {
        store.AskRateMe_NoControl();
        store.stars[stars - 1].GetComponent<Button>()!.onClick.Invoke();
        store.validate!.onClick.Invoke();
        host.StepSeconds(0.6f);
    }

    [Fact]
    public void Three_stars_lead_to_the_mail_panel_and_four_open_the_store_page_and_close()
    {
        using HeadlessHost host = HeadlessHost.Create();
        RateMeStore store = Store(host, Day10);
        Assert.False(store.validate!.interactable);

        Rate(host, store, 3);
        Assert.True(store.panel!.activeSelf);
        Assert.True(store.mailPanel!.activeSelf);
        Assert.False(store.rateMePanel!.activeSelf);
        Assert.Empty(GateFixture.Opened(host));
        Assert.Equal(3, CountFull(store));

        Rate(host, store, 4);
        Assert.False(store.panel.activeSelf);
        Assert.Equal(new[] { RateMe_Linker.DEFAULT_STORE_PAGE }, GateFixture.Opened(host));
        Assert.Equal(1, Settings.GetInt("it_0_printed"));
        Assert.Equal((2026 * 1000) + 10, Settings.GetInt("it_0_date"));
    }

    /// <summary>
    /// Each visit is a new start on the same folder. Days 10, 40 and 70 fill records 0 to 2; day
    /// 100 finds none free, so the page opens but record 0 stays as it was; 10 January 2027
    /// replaces record 0 with 2027010.
    /// </summary>
    [Fact]
    public void Store_visits_take_three_records_a_year_and_a_record_a_year_old_is_taken_again()
    {
        string data = DataFolder();
        try
        {
            // An expectedRecord of -1 means that no record is taken. Math.Max turns it into 0 to
            // give a valid key, and record 0 is then compared with its earlier value.
            void Visit(DateTime day, int expectedRecord)
            {
                using HeadlessHost host = HeadlessHost.Create(dataDirectory: data);
                RateMeStore store = Store(host, day);
                int before = Settings.GetInt($"it_{Math.Max(0, expectedRecord)}_date");
                Rate(host, store, 5);
                Assert.Single(GateFixture.Opened(host));
                if (expectedRecord >= 0)
                {
                    Assert.Equal((day.Year * 1000) + day.DayOfYear, Settings.GetInt($"it_{expectedRecord}_date"));
                }
                else
                {
                    Assert.Equal(before, Settings.GetInt("it_0_date"));
                }
            }

            Visit(Day10, 0);
            Visit(Day10.AddDays(30), 1);
            Visit(Day10.AddDays(60), 2);
            Visit(Day10.AddDays(90), -1);
            Visit(Day10.AddDays(365), 0);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Remind_me_later_puts_the_request_off_and_rate_now_asks_the_gate_first()
    {
        using HeadlessHost host = HeadlessHost.Create();
        RateMeStore store = Store(host, Day10);
        ParentalCheckManager gate = GateFixture.Gate(host, Day10);
        RateMeStore.RequestRateMe();
        Assert.True(store.ShowPendingRequest());
        Assert.True(store.requesterPanel!.activeSelf);
        store.remindMeLater!.onClick.Invoke();
        host.StepSeconds(0.6f);
        Assert.Equal((int)RateMeStore.WaitPopUp.DELAYED, Settings.GetInt(RateMeStore.RATE_ME_STATUS));
        Assert.Equal((2026 * 1000) + 10, Settings.GetInt(RateMeStore.DELAY_DATE));
        // The delay is dated today, so a second look on the same day shows nothing.
        Assert.False(store.ShowPendingRequest());

        RateMeStore.RequestRateMe();
        store.ShowPendingRequest();
        store.rateMeNow!.onClick.Invoke();
        host.StepSeconds(0.6f);
        Assert.True(gate.panel!.activeSelf);
        Assert.False(store.rateMePanel!.activeSelf);
        GateFixture.Type(host, gate, "1980");
        host.StepSeconds(1f);
        Assert.True(store.rateMePanel.activeSelf);
        // Passing the gate only reveals the stars; the store page waits for the rating itself.
        Assert.Empty(GateFixture.Opened(host));
    }

    /// <summary>
    /// The parameter shown is the status expected in the settings: 2 after two refusals, 1 after
    /// quitting at either question, 0 when the answer is not a known one. The container must close
    /// exactly when a status was stored.
    /// </summary>
    [Theory]
    [InlineData(new[] { "no", "no" }, 2)]
    [InlineData(new[] { "quit" }, 1)]
    [InlineData(new[] { "no", "quit" }, 1)]
    [InlineData(new[] { "maybe" }, 0)]
    public void The_two_question_panel_stores_its_answers(string[] answers, int shown)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var go = new GameObject("RateMe");
        var container = new GameObject("Container");
        var enjoy = new GameObject("Enjoy");
        var feedback = new GameObject("Feedback");
        RateMe panel = go.AddComponent<RateMe>();
        (panel.container, panel.enjoy, panel.feedback) = (container, enjoy, feedback);
        panel.StartRateMe();
        Assert.True(enjoy.activeSelf && !feedback.activeSelf);
        panel.EnjoyResponse(answers[0]);
        if (answers.Length > 1)
        {
            Assert.True(feedback.activeSelf && !enjoy.activeSelf);
            panel.FeedBackResponse(answers[1]);
        }

        Assert.Equal(shown, Settings.GetInt(RateMeStore.RATE_ME_STATUS));
        Assert.Equal(shown != 0, !container.activeSelf);
    }

    [Fact]
    public void The_two_question_panel_opens_the_store_page_only_past_the_gate()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParentalCheckManager gate = GateFixture.Gate(host, Day10);
        RateMe panel = new GameObject("RateMe").AddComponent<RateMe>();
        panel.container = new GameObject("Container");
        panel.storePageGoogle = "https://example.org/store";
        panel.StartRateMe();
        panel.EnjoyResponse("yes");
        Assert.True(gate.panel!.activeSelf);
        // The answer has only raised the gate so far; the address follows once the year is typed.
        Assert.Empty(GateFixture.Opened(host));
        GateFixture.Type(host, gate, "1975");
        host.StepSeconds(1f);
        Assert.Equal(new[] { "https://example.org/store" }, GateFixture.Opened(host));
        Assert.Equal(2, Settings.GetInt(RateMeStore.RATE_ME_STATUS));
    }

    private static int CountFull(RateMeStore store)
    {
        int n = 0;
        foreach (GameObject s in store.stars)
        {
            n += s.transform.Find("Full")!.gameObject.activeSelf ? 1 : 0;
        }

        return n;
    }
}
