/*
 * Follows a VolumeManager as it fades an exposed mixer parameter between 0 dB and -80 dB when
 * scene transitions are announced. The Manager helper builds mixer and manager and steps once; a
 * test then announces states on the Transition singleton, or calls OnFadeIn itself, and samples
 * the level after measured stretches of time. The default fade covers 80 dB in one second, so half
 * a second should show about -40 dB.
 */
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.audio.volume;

public sealed class VolumeManagerTests
{
    private const string Parameter = "FadeVolume";

    private static (VolumeManager Manager, AudioMixer Mixer) Manager(HeadlessHost host, bool fade = true)
    {
        var mixer = DataAsset.CreateInstance<AudioMixer>();
        mixer.ExposeVolume(Parameter, mixer.AddGroup("Fade"));
        VolumeManager manager = new GameObject("volume").AddComponent<VolumeManager>();
        manager.mixer = mixer;
        manager.shouldFadeOnTransition = fade;
        manager.variablesToFade = new[] { Parameter };
        // The fields are set before this step because the manager takes up its work, including
        // listening to the transition, in its first frame.
        host.Step();
        return (manager, mixer);
    }

    private static float Level(AudioMixer mixer) => mixer.GetFloat(Parameter, out float db) ? db : float.NaN;

    [Fact]
    public void A_change_of_scene_fades_from_full_to_silence_over_a_second_from_pre_closing_and_back_from_opening()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Transition transition = Transition.Instance!;
        (VolumeManager manager, AudioMixer mixer) = Manager(host);

        transition.Announce(TransitionState.PreClosing);
        host.Step();
        Assert.Equal(0f, Level(mixer), 2);
        host.StepSeconds(0.5f);
        // Halfway through, the level is near -40 dB. At 80 dB per second the margin of 2 dB stands
        // for 0.025 s, which allows for the length of a frame.
        Assert.InRange(Level(mixer), -42f, -38f);
        host.StepSeconds(0.6f);
        Assert.Equal(-80f, Level(mixer));
        // Closed and Loaded must not start the fade in; the level stays at the bottom until
        // Opening.
        transition.Announce(TransitionState.Closed);
        transition.Announce(TransitionState.Loaded);
        host.StepSeconds(0.5f);
        Assert.Equal(-80f, Level(mixer));

        transition.Announce(TransitionState.Opening);
        host.StepSeconds(0.5f);
        Assert.InRange(Level(mixer), -44f, -36f);
        host.StepSeconds(0.6f);
        Assert.Equal(0f, Level(mixer));
        Assert.Equal(VolumeManager.TransitionTime.In, manager.time);
    }

    [Fact]
    public void A_second_pre_closing_changes_nothing_and_a_fade_in_midway_rises_from_the_level_reached()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Transition transition = Transition.Instance!;
        (_, AudioMixer mixer) = Manager(host);

        transition.Announce(TransitionState.PreClosing);
        host.StepSeconds(0.3f);
        // Comes 0.3 s into the fade, at about -24 dB. If it restarted the fade, the level 0.2 s
        // later would be about -16 dB instead of -40.
        transition.Announce(TransitionState.PreClosing);
        host.StepSeconds(0.2f);
        float reached = Level(mixer);
        transition.Announce(TransitionState.Opening);
        host.Step();
        float first = Level(mixer);

        Assert.InRange(reached, -42f, -37f);
        // The fade in has to go on from the level reached; a start from silence would drop to -80
        // dB here.
        Assert.InRange(first, reached - 2f, reached + 3f);
        // Rising from about -40 dB takes half the full second, so 0.55 s is enough to arrive.
        host.StepSeconds(0.55f);
        Assert.Equal(0f, Level(mixer));
    }

    [Fact]
    public void The_very_first_fade_in_starts_from_silence()
    {
        using HeadlessHost host = HeadlessHost.Create();
        (VolumeManager manager, AudioMixer mixer) = Manager(host);

        // Called directly, with no fade out before it, so there is no reached level to rise from
        // and the fade begins at -80 dB.
        manager.OnFadeIn();
        host.Step();

        Assert.Equal(-80f, Level(mixer));
        host.StepSeconds(1.05f);
        Assert.Equal(0f, Level(mixer));
    }

    [Fact]
    public void Authored_curves_and_times_shape_the_fade()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Transition transition = Transition.Instance!;
        (VolumeManager manager, AudioMixer mixer) = Manager(host);
        manager.fadeOutTime = 2f;
        // The curve gives the share of full level over the fade's normalised time. At 1 s of 2 s
        // its value is 0.1, so the level is -80 + 0.1 × 80 = -72 dB, where a straight line would
        // give -40.
        manager.fadeOutCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 0.1f), new Keyframe(1f, 0f));

        transition.Announce(TransitionState.PreClosing);
        host.StepSeconds(1f);

        Assert.InRange(Level(mixer), -74f, -70f);
        host.StepSeconds(1.1f);
        Assert.Equal(-80f, Level(mixer));
    }

    [Fact]
    public void Without_fading_on_transitions_the_mixer_is_left_alone()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Transition transition = Transition.Instance!;
        (_, AudioMixer mixer) = Manager(host, fade: false);
        // A level that is neither end of a fade, so any write by the manager would show.
        mixer.SetFloat(Parameter, -6f);

        transition.Announce(TransitionState.PreClosing);
        host.StepSeconds(1.2f);
        transition.Announce(TransitionState.Opening);
        host.StepSeconds(0.5f);

        Assert.Equal(-6f, Level(mixer));
    }

    [Fact]
    public void A_manager_finds_the_curtain_at_its_first_frame_and_leaves_it_when_destroyed()
    {
        using HeadlessHost host = HeadlessHost.Create();
        (VolumeManager manager, AudioMixer mixer) = Manager(host);
        // First asked for here, after the manager has had its frame, and the manager must hear its
        // announcements all the same.
        Transition transition = Transition.Instance!;

        transition.Announce(TransitionState.PreClosing);
        host.StepSeconds(1.1f);
        Assert.Equal(-80f, Level(mixer));
        EngineObject.Destroy(manager.gameObject);
        // The step lets the destruction take effect before the level is set. A manager still
        // listening would then overwrite -6 dB on Opening.
        host.Step();
        mixer.SetFloat(Parameter, -6f);
        transition.Announce(TransitionState.Opening);
        host.StepSeconds(1.2f);

        Assert.Equal(-6f, Level(mixer));
    }
}
