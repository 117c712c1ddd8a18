/*
 * Checks Tween in two forms: functions that return a curve's value at once, and routines that
 * report values frame by frame through a callback. Curves holds the fixed values for the first
 * form. For the second, Run plays a routine in a headless host at 0.4 of its duration per frame
 * and collects the reports, which AssertSequence compares with the direct functions. The easing
 * routines and the Bezier routines differ at both ends: the former skip the start value and report
 * the final one, the latter do the reverse.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Utils;
using Xunit;

namespace Blamzo.Game.Tests.motion;

public sealed class TweenTests
{
    /// <summary>
    /// Used for values computed directly; reports gathered over frames are held to a wider 1e-4 in
    /// AssertSequence.
    /// </summary>
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// Each row holds a description, the computed value and the expected one. The Tween calls run
    /// while the rows are built, so an exception there surfaces before any test body starts.
    /// Bezier_Cubic takes one control value and Bezier_Quadratic two: from 1 to 3 with control 1,
    /// halfway gives 0.25 * 1 + 0.5 * 1 + 0.25 * 3 = 1.5.
    /// </summary>
    public static TheoryData<string, float, float> Curves => new()
    {
        { "EasyOut(0.25) = 0.0625 / 0.625", Tween.EasyOut(0.25f), 0.1f },
        { "EasyOut(0.5)", Tween.EasyOut(0.5f), 0.5f },
        { "EasyOut clamps above", Tween.EasyOut(2f), 1f },
        { "EasyOut clamps below", Tween.EasyOut(-1f), 0f },
        { "EasyOut(min, max)", Tween.EasyOut(10f, 20f, 0.25f), 11f },
        { "Bezier_Linear clamps", Tween.Bezier_Linear(1.5f), 1f },
        { "Bezier_Linear(from, to) clamps", Tween.Bezier_Linear(2f, 4f, 3f), 4f },
        { "Bezier_Linear(from, to)", Tween.Bezier_Linear(2f, 4f, 0.25f), 2.5f },
        { "Bezier_Cubic(0.5)", Tween.Bezier_Cubic(0.5f), 1f },
        { "Bezier_Cubic(0.25)", Tween.Bezier_Cubic(0.25f), 0.75f },
        { "Bezier_Cubic(0, 0, ctrl 2) at 0.5", Tween.Bezier_Cubic(0f, 0f, 2f, 0.5f), 1f },
        { "Bezier_Cubic(from 1, to 3, ctrl 1) at 0.5", Tween.Bezier_Cubic(1f, 3f, 1f, 0.5f), 1.5f },
        { "Bezier_Quadratic(0.5) is zero", Tween.Bezier_Quadratic(0.5f), 0f },
        { "Bezier_Quadratic(0.25)", Tween.Bezier_Quadratic(0.25f), 0.28125f },
        { "Bezier_Quadratic(0.75)", Tween.Bezier_Quadratic(0.75f), -0.28125f },
        { "Bezier_Quadratic(ctrl) at 0", Tween.Bezier_Quadratic(5f, -3f, 0f), 0f },
        { "Bezier_Quadratic(ctrl) at 1", Tween.Bezier_Quadratic(5f, -3f, 1f), 1f },
        { "Bezier_Quadratic(ctrl) at 0.5", Tween.Bezier_Quadratic(1f, 1f, 0.5f), 0.875f },
        { "degree three passes through from", Tween.Bezier_Quadratic(2f, 7f, -4f, 9f, 0f), 2f },
        { "degree three passes through to", Tween.Bezier_Quadratic(2f, 7f, -4f, 9f, 1f), 7f },
        { "degree three clamps", Tween.Bezier_Quadratic(2f, 7f, -4f, 9f, 5f), 7f },
        { "degree three at 0.5", Tween.Bezier_Quadratic(0f, 8f, 0f, 8f, 0.5f), 4f },
        { "InQuad control 1 at 0", Tween.InQuad(0f, 1f), 1f },
        { "InQuad control 1 at 1", Tween.InQuad(1f, 1f), 0f },
        { "InQuad control 2 at 0 is 1 / control", Tween.InQuad(0f, 2f), 0.5f },
        { "InQuad control 1 at 0.5", Tween.InQuad(0.5f, 1f), 1f / 3f },
        { "OutQuad control 1 at 0", Tween.OutQuad(0f, 1f), 0f },
        { "OutQuad control 1 at 1", Tween.OutQuad(1f, 1f), 1f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Curves_give_the_expected_values(string description, float actual, float expected)
    {
        Assert.True(MathF.Abs(actual - expected) < Tolerance, $"{description}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// The float overload serves as the reference for each axis, so a swapped control point or axis
    /// in a vector overload shows up. The two ends and three inner points are tried, because the
    /// control points have no effect at 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    public void Vector_overloads_of_the_degree_three_curve_agree_with_the_float_one(float t)
    {
        var from = new Vector3(1f, -2f, 3f);
        var to = new Vector3(4f, 5f, -6f);
        var c1 = new Vector3(0f, 10f, 2f);
        var c2 = new Vector3(-3f, 1f, 7f);

        Vector3 v3 = Tween.Bezier_Quadratic(from, to, c1, c2, t);
        Vector2 v2 = Tween.Bezier_Quadratic(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), new Vector2(c1.X, c1.Y), new Vector2(c2.X, c2.Y), t);

        Assert.Equal(Tween.Bezier_Quadratic(from.X, to.X, c1.X, c2.X, t), v3.X, Tolerance);
        Assert.Equal(Tween.Bezier_Quadratic(from.Y, to.Y, c1.Y, c2.Y, t), v3.Y, Tolerance);
        Assert.Equal(Tween.Bezier_Quadratic(from.Z, to.Z, c1.Z, c2.Z, t), v3.Z, Tolerance);
        Assert.Equal(v3.X, v2.X, Tolerance);
        Assert.Equal(v3.Y, v2.Y, Tolerance);
    }

    /// <summary>
    /// The progress moves before the first report, so 0 is not reported. The values are about
    /// 0.308, 0.941 and 1, and the end callback comes after the third.
    /// </summary>
    [Fact]
    public void Rising_ease_reports_from_one_step_up_to_exactly_one_then_ends()
    {
        List<float> reports = Run(out bool ended, out int endedAfter, (d, on, end) => Tween.EasyOut(d, on, end));

        // Steps of 0.4: p = 0.4, 0.8, 1.2 (clamped to 1).
        AssertSequence(reports, Tween.EasyOut(0.4f), Tween.EasyOut(0.8f), 1f);
        Assert.True(ended);
        Assert.Equal(3, endedAfter);
    }

    [Fact]
    public void Rising_ease_between_bounds_ends_on_max()
    {
        List<float> reports = Run(out bool ended, out _, (d, on, end) => Tween.EasyOut(10f, 20f, d, on, end));

        // The same curve stretched over the bounds: about 13.08, 19.41 and then 20.
        AssertSequence(reports, Tween.EasyOut(10f, 20f, 0.4f), Tween.EasyOut(10f, 20f, 0.8f), 20f);
        Assert.True(ended);
    }

    /// <summary>
    /// EasyIn runs the EasyOut curve backwards from 1, giving about 0.692, 0.059 and 0. Between 10
    /// and 20 that becomes about 16.92, 10.59 and 10.
    /// </summary>
    [Fact]
    public void Falling_ease_reports_decreasing_values_down_to_its_minimum()
    {
        List<float> plain = Run(out bool plainEnded, out _, (d, on, end) => Tween.EasyIn(d, on, end));
        List<float> bounded = Run(out _, out _, (d, on, end) => Tween.EasyIn(10f, 20f, d, on, end));

        // p = 0.6, 0.2, -0.2 (clamped to 0).
        AssertSequence(plain, Tween.EasyOut(0.6f), Tween.EasyOut(0.2f), 0f);
        AssertSequence(bounded, Tween.EasyOut(10f, 20f, 0.6f), Tween.EasyOut(10f, 20f, 0.2f), 10f);
        Assert.True(plainEnded);
    }

    /// <summary>
    /// These routines report first and advance afterwards. A caller that needs the exact final
    /// value has to set it in the end callback, which still runs after the third report.
    /// </summary>
    [Fact]
    public void Bezier_routines_report_from_zero_and_skip_the_value_at_one_when_they_step_past_it()
    {
        List<float> linear = Run(out bool ended, out int endedAfter, (d, on, end) => Tween.Bezier_Linear(d, on, end));
        List<float> linearBetween = Run(out _, out _, (d, on, end) => Tween.Bezier_Linear(2f, 4f, d, on, end));
        List<float> cubic = Run(out _, out _, (d, on, end) => Tween.Bezier_Cubic(d, on, end));
        List<float> cubicCtrl = Run(out _, out _, (d, on, end) => Tween.Bezier_Cubic(0f, 1f, 3f, d, on, end));
        List<float> quadratic = Run(out _, out _, (d, on, end) => Tween.Bezier_Quadratic(d, on, end));
        List<float> quadraticFull = Run(out _, out _, (d, on, end) => Tween.Bezier_Quadratic(1f, 5f, 2f, 3f, d, on, end));

        // p = 0, 0.4, 0.8, then 1.2 ends the routine without a report.
        AssertSequence(linear, 0f, 0.4f, 0.8f);
        // From 2 to 4 the range is 2, so 0.4 gives 2 + 0.8 = 2.8.
        AssertSequence(linearBetween, 2f, 2.8f, 3.6f);
        AssertSequence(cubic, 0f, Tween.Bezier_Cubic(0.4f), Tween.Bezier_Cubic(0.8f));
        AssertSequence(cubicCtrl, 0f, Tween.Bezier_Cubic(0f, 1f, 3f, 0.4f), Tween.Bezier_Cubic(0f, 1f, 3f, 0.8f));
        AssertSequence(quadratic, 0f, Tween.Bezier_Quadratic(0.4f), Tween.Bezier_Quadratic(0.8f));
        AssertSequence(quadraticFull, 1f, Tween.Bezier_Quadratic(1f, 5f, 2f, 3f, 0.4f), Tween.Bezier_Quadratic(1f, 5f, 2f, 3f, 0.8f));
        Assert.True(ended);
        Assert.Equal(3, endedAfter);
    }

    [Fact]
    public void Routines_follow_scaled_game_time()
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.FrameDelta = 0.1f;
        host.Step();
        Time.timeScale = 0.5f;
        // This step runs with the new scale, so the routine starts with a frame time of 0.05 s,
        // and 0.05 / 0.25 = 0.2.
        host.Step();
        var reports = new List<float>();
        new GameObject("host").AddComponent<RoutineHost>().StartCoroutine(Tween.Bezier_Linear(0.25f, reports.Add));
        // Two steps yield three reports, because the routine's first one comes from StartCoroutine
        // itself.
        host.Step(2);

        // Half speed: steps of 0.2 instead of 0.4.
        AssertSequence(reports, 0f, 0.2f, 0.4f);
    }

    [Fact]
    public void A_missing_progress_callback_is_refused_at_the_call_and_a_missing_end_callback_is_allowed()
    {
        // Nothing enumerates the routine here, and the body of a C# iterator does not run before
        // its first MoveNext. The null check must therefore sit in a plain method that wraps the
        // iterator.
        Assert.Throws<ArgumentNullException>(() => Tween.EasyOut(1f, null!));
        Assert.Throws<ArgumentNullException>(() => Tween.Bezier_Quadratic(1f, 2f, 3f, 4f, 1f, null!));

        List<float> reports = Run(out _, out _, (d, on, _) => Tween.EasyOut(d, on));
        Assert.Equal(1f, reports[^1]);
    }

    /// <summary>
    /// Plays the routine built by make to its end and returns its reports. If the end callback
    /// never runs, ended is false and endedAfter is -1.
    /// </summary>
    private static List<float> Run(out bool ended, out int endedAfter, Func<float, Action<float>, Action, System.Collections.IEnumerator> make)
    {
        using HeadlessHost host = HeadlessHost.Create();

        // Frames of 0.1 s over a duration of 0.25 s: steps of 0.4.
        host.FrameDelta = 0.1f;
        // Stepping once first makes the frame time 0.1 s by the time the routine starts; the
        // easing routines already use it for their first report.
        host.Step();
        var reports = new List<float>();
        // A lambda cannot capture out parameters, so the callback writes to these locals and they
        // are copied out at the end.
        bool done = false;
        int reportsAtEnd = -1;
        var routineHost = new GameObject("host").AddComponent<RoutineHost>();
        Coroutine routine = routineHost.StartCoroutine(make(0.25f, reports.Add, () =>
        {
            done = true;
            reportsAtEnd = reports.Count;
        }));
        // Waits on the coroutine rather than on done, so a routine that finishes without calling
        // back is still seen as finished.
        host.StepUntil("the tween ends", () => routine.isDone, 20);
        ended = done;
        endedAfter = reportsAtEnd;
        return reports;
    }

    private static void AssertSequence(List<float> actual, params float[] expected)
    {
        // The count is checked first, which keeps the index below in range and prints the whole
        // list when a report is missing or extra.
        Assert.True(actual.Count == expected.Length, $"expected {expected.Length} reports, got [{string.Join(", ", actual)}]");
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(MathF.Abs(actual[i] - expected[i]) < 1e-4f, $"report {i}: expected {expected[i]}, got {actual[i]} in [{string.Join(", ", actual)}]");
        }
    }

    /// <summary>
    /// Adds nothing of its own: StartCoroutine needs a component on an object to run on.
    /// </summary>
    private sealed class RoutineHost : Behaviour
    {
    }
}
