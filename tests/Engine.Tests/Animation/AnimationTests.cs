/*
 * Checks the Animation component, which plays named clips without a controller: starting on
 * enable, time and speed of its states, switching between clips, wrap modes and events. Clips come
 * from Rise and Hold, whose effect on the position can be worked out from the time, so the
 * position shows which time was sampled.
 */
using Xunit;
using static Blamzo.Engine.Tests.Animation.Controllers;

namespace Blamzo.Engine.Tests.Animation;

public sealed class AnimationTests
{
    [Fact]
    public void The_default_clip_plays_on_enable_and_states_report_time_length_and_speed()
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.FrameDelta = 0.1f;
        // The object stays inactive until the clip is set, so that enabling it is what starts
        // playback.
        var go = new GameObject("Prop");
        go.SetActive(false);
        // Qualified because plain Animation would mean the enclosing namespace here.
        Engine.Animation anim = go.AddComponent<Engine.Animation>();
        anim.clip = Rise("Rise", 2f, length: 2f, loop: true);
        go.SetActive(true);

        host.Step(5);
        AnimationState rise = anim["Rise"]!;
        Assert.True(anim.isPlaying);
        Assert.Equal(0.5f, rise.time, 4);
        Assert.Equal(2f, rise.length);
        Assert.Equal(0.25f, rise.normalizedTime, 4);
        Assert.Equal(0.5f, go.transform.localPosition.Y, 4);

        // A negative speed runs time backwards: 0.5 − 2 × 0.1 = 0.3, and y rises by 1 per second.
        rise.speed = -1f;
        host.Step(2);
        Assert.Equal(0.3f, go.transform.localPosition.Y, 4);

        rise.speed = 1f;
        // The state's time may exceed the length and is not folded back; only sampling wraps, so
        // 2.6 reads the clip at 0.6.
        rise.time = 2.5f;
        host.Step(1);
        Assert.Equal(2.6f, rise.time, 4);
        Assert.Equal(0.6f, go.transform.localPosition.Y, 4);
        Assert.Null(anim["Missing"]);
    }

    [Fact]
    public void Playing_a_clip_stops_the_other_a_once_clip_stops_at_its_end_and_stop_rewinds()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var go = new GameObject("Prop");
        Engine.Animation anim = go.AddComponent<Engine.Animation>();
        anim.enabled = false;
        anim.AddClip(Rise("Up", 1f, length: 1f), "Up");
        anim.AddClip(Hold("Side", 3f), "Side");
        Assert.Equal(2, anim.GetClipCount());
        Assert.False(anim.isPlaying);

        Assert.True(anim.Play("Up"));
        anim["Up"]!.time = 0.5f;
        // Playing a clip that already runs does not rewind it, whereas switching to another clip
        // below does reset it to 0.
        Assert.True(anim.Play("Up"));
        Assert.Equal(0.5f, anim["Up"]!.time);
        anim.Sample();
        Assert.Equal(0.5f, go.transform.localPosition.Y, 4);

        Assert.True(anim.Play("Side"));
        Assert.False(anim.IsPlaying("Up"));
        Assert.Equal(0f, anim["Up"]!.time);

        anim.Play("Up");
        anim["Up"]!.wrapMode = WrapMode.Once;
        anim.enabled = true;
        host.StepUntil("the clip ends", () => !anim.isPlaying, 120);
        // The final pose stays although the state's time is back at 0.
        Assert.Equal(1f, go.transform.localPosition.Y, 4);
        Assert.Equal(0f, anim["Up"]!.time);

        // The component's wrap mode applies once the state's own is Default. After 90 frames, 1.5
        // s, the clip is past its end but still counts as playing.
        anim.wrapMode = WrapMode.ClampForever;
        anim["Up"]!.wrapMode = WrapMode.Default;
        anim.Play("Up");
        host.Step(90);
        Assert.True(anim.isPlaying);
        Assert.Equal(1f, go.transform.localPosition.Y, 4);
        anim.Stop();
        Assert.False(anim.isPlaying);
        Assert.False(anim.Play("Nope"));
    }

    [Fact]
    public void A_ping_pong_clip_runs_back_and_its_events_fire_on_each_pass()
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.FrameDelta = 0.05f;
        var go = new GameObject("Prop");
        AnimCounter counter = go.AddComponent<AnimCounter>();
        Engine.Animation anim = go.AddComponent<Engine.Animation>();
        AnimationClip clip = Rise("Up", 1f, length: 1f);
        clip.AddEvent(new AnimationClipEvent(0.25f, "Blink"));
        anim.AddClip(clip, "Up");
        anim.wrapMode = WrapMode.PingPong;
        anim.Play("Up");

        // Frame 25 is 1.25 s, which folds back to 0.75. Frame 35 is 1.75 s, at 0.25 on the way
        // back, and frame 45 is 2.25 s, at 0.25 going forward again, so each pass adds one blink.
        host.Step(25);
        Assert.Equal(1, counter.blinks);
        Assert.Equal(0.75f, go.transform.localPosition.Y, 4);
        host.Step(10);
        Assert.Equal(2, counter.blinks);
        host.Step(10);
        Assert.Equal(3, counter.blinks);
        Assert.Equal(0.25f, go.transform.localPosition.Y, 4);
    }
}
