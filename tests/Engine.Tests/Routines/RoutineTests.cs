/*
 * Pins down on which frame a coroutine resumes and what ends it. Each test creates its
 * HeadlessHost first, starts routines on Host components, and then advances time only by calling
 * Step, so frame numbers are exact and no real waiting happens. The timing tests use Record, which
 * logs the frame before and after a wait; the others look at a tick counter, isDone, the log or a
 * thrown exception.
 */
using System.Collections;
using System.Collections.Generic;
using Xunit;

namespace Blamzo.Engine.Tests.Routines;

public sealed class RoutineTests
{
    /// <summary>
    /// Empty on purpose: it only gives the tests a component on which to start coroutines.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    private static IEnumerator Record(List<(string, int)> log, string label, object wait)
    {
        log.Add((label + ":start", Time.frameCount));
        yield return wait;
        log.Add((label + ":end", Time.frameCount));
    }

    [Fact]
    public void Waits_against_scaled_and_real_time_with_a_time_scale_of_one_half()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Host h = new GameObject("h").AddComponent<Host>();
        Time.timeScale = 0.5f;
        var log = new List<(string, int)>();
        int startFrame = Time.frameCount;
        h.StartCoroutine(Record(log, "scaled", new WaitForSeconds(1f)));
        h.StartCoroutine(Record(log, "real", new WaitForSecondsRealtime(1f)));

        // Ten frames more than the slower wait needs. The checks name the exact frame, so the
        // surplus cannot hide a late resume.
        host.Step(130);

        // One second of game time takes two seconds of real time at half speed: 120 frames of 1/60 s.
        Assert.Contains(("real:end", startFrame + 60), log);
        Assert.Contains(("scaled:end", startFrame + 120), log);
    }

    [Fact]
    public void Next_frame_end_of_frame_and_condition_waits_resume_when_they_should()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Host h = new GameObject("h").AddComponent<Host>();
        var log = new List<(string, int)>();
        bool flag = false;
        int f0 = Time.frameCount;
        // A yielded null means waiting for the next frame.
        h.StartCoroutine(Record(log, "null", null!));
        h.StartCoroutine(Record(log, "eof", WaitForEndOfFrame.Instance));
        h.StartCoroutine(Record(log, "until", new WaitUntil(() => flag)));

        host.Step();
        Assert.Contains(("null:end", f0 + 1), log);
        Assert.Contains(("eof:end", f0 + 1), log);
        // Brings the count to four frames with the flag still false; the single step after setting
        // it is the fifth, hence f0 + 5.
        host.Step(3);
        Assert.DoesNotContain(log, e => e.Item1 == "until:end");
        flag = true;
        host.Step();
        Assert.Contains(("until:end", f0 + 5), log);
    }

    [Fact]
    public void Routines_stop_when_their_host_is_deactivated_or_destroyed_and_handles_can_stop_them()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Host a = new GameObject("a").AddComponent<Host>();
        Host b = new GameObject("b").AddComponent<Host>();
        Host c = new GameObject("c").AddComponent<Host>();
        int ticks = 0;
        // All three routines add to the same captured counter. Each runs to its first yield when
        // started and once more in the first step, giving 3 + 3 = 6.
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        Coroutine ra = a.StartCoroutine(Forever());
        Coroutine rb = b.StartCoroutine(Forever());
        Coroutine rc = c.StartCoroutine(Forever());
        host.Step();
        Assert.Equal(6, ticks);

        // Three ways of stopping, one per routine. If any failed to work, the two steps below
        // would raise the count above 6.
        a.gameObject.SetActive(false);
        EngineObject.Destroy(b.gameObject);
        c.StopCoroutine(rc);
        host.Step(2);

        Assert.Equal(6, ticks);
        Assert.True(ra.isDone && rb.isDone && rc.isDone);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ended()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Host h = new GameObject("h").AddComponent<Host>();
        IEnumerator Boom()
        {
            // Yielding first puts the throw inside Step, where the engine resumes the routine, and
            // not inside StartCoroutine.
            yield return null;
            throw new System.InvalidOperationException("kaboom");
        }

        Coroutine r = h.StartCoroutine(Boom());
        host.Step(2);
        Assert.True(r.isDone);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("kaboom"));
    }

    [Fact]
    public void Content_that_cannot_be_loaded_in_a_routine_stops_the_frame_with_its_location()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Host h = new GameObject("h").AddComponent<Host>();
        IEnumerator Load()
        {
            yield return null;
            throw new ContentException("content/Resources/Levels/One.json", null, "items[2]", "no template at \"Templates/Gone\"");
        }

        Coroutine r = h.StartCoroutine(Load());
        // Unlike the ordinary exception in the test above, which is only logged, a
        // ContentException travels out of Step to the caller.
        ContentException e = Assert.Throws<ContentException>(() => host.Step(2));

        // The message is joined from path, field and reason; the null second argument leaves no
        // trace in it.
        Assert.Equal("content/Resources/Levels/One.json: field \"items[2]\": no template at \"Templates/Gone\"", e.Message);
        Assert.True(r.isDone);
        // Stepping again must not throw, which shows that the failed routine is not resumed and
        // that the host can carry on.
        host.Step(2);
    }
}
