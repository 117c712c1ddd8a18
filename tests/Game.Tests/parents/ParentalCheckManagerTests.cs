/*
 * Drives the parental gate as a grown-up would: a request opens it, four digits form a year of
 * birth, and the caller's callback receives the verdict. GateFixture fixes the date, presses the
 * keys and records the answers. The check and the closing take time, so the tests step the host
 * for a while before they read a result. A recorded answer would end in "(gate still up)" if the
 * callback came before the panel had closed.
 */
using System;
using System.Collections.Generic;
using Blamzo.Engine;
using Blamzo.Game.Tests.ui.popups;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.parents;

public sealed class ParentalCheckManagerTests
{
    /// <summary>
    /// The middle of the year, well away from the change of year that has its own test.
    /// </summary>
    private static readonly DateTime MidYear = new(2026, 6, 15, 12, 0, 0);

    /// <summary>
    /// The age is the current year minus the typed one: 2008 gives 18 and 1926 gives 100, both
    /// accepted, while 2009 gives 17 and 1925 gives 101. A future year gives a negative age and is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("2008", true)]
    [InlineData("2009", false)]
    [InlineData("1926", true)]
    [InlineData("1925", false)]
    [InlineData("1990", true)]
    [InlineData("2031", false)]
    [InlineData("0000", false)]
    public void A_year_of_birth_passes_when_the_age_lies_in_the_accepted_range_ends_included(string year, bool passes)
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParentalCheckManager gate = GateFixture.Gate(host, MidYear);
        Assert.Equal((18f, 100f), (gate.yearRange.min, gate.yearRange.max));
        var answers = new List<string>();
        GateFixture.Ask(gate, answers);
        GateFixture.Type(host, gate, year);
        host.StepSeconds(1f);

        // One wrong year is not yet a refusal: the caller hears nothing and the gate stays open
        // for another try.
        Assert.Equal(passes ? new[] { "caller passed" } : Array.Empty<string>(), answers);
        Assert.Equal(!passes, gate.panel!.activeSelf);
        Assert.Equal(passes ? 1 : 0, gate.PassCount);
    }

    /// <summary>
    /// Only the year counts, not the birthday. One second before midnight 2009 still means 17; at
    /// midnight it means 18, while 1926 moves from 100 to 101 and drops out.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 31, 23, "2008", true)]
    [InlineData(2026, 12, 31, 23, "2009", false)]
    [InlineData(2027, 1, 1, 0, "2009", true)]
    [InlineData(2027, 1, 1, 0, "1926", false)]
    public void The_right_answers_follow_the_year_in_universal_time_across_new_year(int y, int m, int d, int h, string year, bool passes)
    {
        using HeadlessHost host = HeadlessHost.Create();
        // Hour 23 stands for 23:59:59, the last second of the year, and hour 0 for its first.
        ParentalCheckManager gate = GateFixture.Gate(host, new DateTime(y, m, d, h, h == 23 ? 59 : 0, h == 23 ? 59 : 0));
        var answers = new List<string>();
        GateFixture.Ask(gate, answers);
        GateFixture.Type(host, gate, year);
        host.StepSeconds(1f);
        Assert.Equal(passes, answers.Contains("caller passed"));
    }

    [Fact]
    public void The_accepted_range_is_a_setting()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // Written before the gate is created, so that it finds them when it starts.
        Settings.SetInt(ParentalCheckManager.MIN_AGE_KEY, 21);
        Settings.SetInt(ParentalCheckManager.MAX_AGE_KEY, 80);
        ParentalCheckManager gate = GateFixture.Gate(host, MidYear);
        Assert.Equal((21f, 80f), (gate.yearRange.min, gate.yearRange.max));
    }

    [Fact]
    public void The_callback_is_told_after_the_gate_has_closed_and_a_second_request_meanwhile_is_dropped()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParentalCheckManager gate = GateFixture.Gate(host, MidYear);
        var answers = new List<string>();
        GateFixture.Ask(gate, answers, "first");
        // The second caller gets neither a pass nor a refusal, so code that asks while the gate is
        // busy must not wait for an answer.
        GateFixture.Ask(gate, answers, "second");
        Assert.True(PopUpFixture.TouchesPaused);
        GateFixture.Type(host, gate, "1980");
        host.StepSeconds(0.4f);
        // The year is right, but the callback is held back until the closing is over.
        Assert.Empty(answers);
        host.StepSeconds(0.5f);

        Assert.Equal(new[] { "first passed" }, answers);
        Assert.True(gate.IsIdle);
        Assert.False(PopUpFixture.TouchesPaused);
        // The digits are cleared as well, so the next request starts with empty slots.
        Assert.Equal("____", GateFixture.Digits(gate));
    }

    [Fact]
    public void Closing_with_the_back_key_before_answering_refuses_after_the_close()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParentalCheckManager gate = GateFixture.Gate(host, MidYear);
        var answers = new List<string>();
        GateFixture.Ask(gate, answers);
        GateFixture.Type(host, gate, "19");
        PopUpFixture.Back(host);
        // Right after the key the caller has heard nothing; the refusal follows once the gate has
        // closed.
        Assert.Empty(answers);
        host.StepSeconds(0.6f);
        Assert.Equal(new[] { "caller refused" }, answers);
        Assert.Equal("____", GateFixture.Digits(gate));
    }

    [Fact]
    public void A_wrong_answer_clears_the_digits_and_the_third_closes_the_gate()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParentalCheckManager gate = GateFixture.Gate(host, MidYear);
        var answers = new List<string>();
        GateFixture.Ask(gate, answers);

        // An age of 6, so this is the first wrong answer.
        GateFixture.Type(host, gate, "2020");
        host.StepSeconds(0.3f);
        Assert.Equal("____", GateFixture.Digits(gate));
        Assert.True(gate.wrongMessage!.activeSelf);
        // A new digit hides the message and also begins the second try, which the next three
        // digits complete as 3333.
        GateFixture.Type(host, gate, "3");
        Assert.False(gate.wrongMessage.activeSelf);
        GateFixture.Type(host, gate, "333");
        host.StepSeconds(0.3f);
        Assert.True(gate.panel!.activeSelf);
        Assert.Empty(answers);

        // The third wrong answer: the gate closes and the caller is refused, whatever is typed next.
        GateFixture.Type(host, gate, "5555");
        host.StepSeconds(0.2f);
        // 1980 would pass on its own, but the gate is already closing after the third failure and
        // the single refusal stands.
        GateFixture.Type(host, gate, "1980");
        host.StepSeconds(1f);
        Assert.False(gate.panel.activeSelf);
        Assert.Equal(new[] { "caller refused" }, answers);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Message == "ParentalCheckManager: wrong answer 3 of 3");
    }

    [Fact]
    public void Typing_and_erasing_fill_and_clear_the_slots_and_a_fifth_key_waits_for_the_check()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParentalCheckManager gate = GateFixture.Gate(host, MidYear);
        var answers = new List<string>();
        GateFixture.Ask(gate, answers);

        // Erasing with all slots empty changes nothing.
        GateFixture.Erase(gate).onClick.Invoke();
        Assert.Equal("____", GateFixture.Digits(gate));
        GateFixture.Type(host, gate, "19");
        GateFixture.Erase(gate).onClick.Invoke();
        Assert.Equal("1___", GateFixture.Digits(gate));
        GateFixture.Type(host, gate, "980");
        Assert.Equal("1980", GateFixture.Digits(gate));
        // Pressed directly, without a step, while the four digits still await their check. The key
        // is dropped rather than replacing a digit, and 1980 passes as an age of 46.
        GateFixture.Key(gate, 7).onClick.Invoke();
        Assert.Equal("1980", GateFixture.Digits(gate));
        host.StepSeconds(1f);
        Assert.Equal(new[] { "caller passed" }, answers);
    }

    [Fact]
    public void The_gate_is_built_from_its_templates_and_draws_above_every_pop_up()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParentalCheckManager gate = GateFixture.Gate(host, MidYear);
        Assert.Equal(10, gate.rootButtons!.transform.childCount);
        Assert.Equal(4, gate.rootAnswers!.transform.childCount);
        for (int d = 0; d <= 9; d++)
        {
            // The keys must stand in digit order, since they are read here by position, whereas
            // GateFixture.Key finds them by name.
            Assert.Equal(d.ToString(System.Globalization.CultureInfo.InvariantCulture), gate.rootButtons.transform.GetChild(d).GetComponentInChildren<Text>(true)!.text);
        }

        // The largest signed 16-bit value.
        Assert.Equal(32767, gate.GetComponent<Canvas>()!.sortingOrder);
        Assert.All(gate._answers, slot => Assert.NotNull(slot.marker));
    }
}
