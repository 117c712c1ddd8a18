/*
 * Plays merge chimes at chosen intervals and compares the pitch of the pool source each one
 * started with the expected note. The place in the scale is shared by all chimes through the
 * static MergeChime.Step, which is why the first test alternates between two of them. PitchOf has
 * to be read right after a Play, while that sound is still running.
 */
using System;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.audio.blamzo;

public sealed class MergeChimeTests
{
    [Fact]
    public void Merges_in_quick_succession_ring_up_the_scale_and_a_pause_starts_again_from_the_bottom()
    {
        using HeadlessHost host = HeadlessHost.Create();
        MergeChime first = Chime("first");
        MergeChime second = Chime("second");

        // The gaps are 0.5, 1, 2 and 0.3 seconds. The first two continue the chain to +2 and +4
        // semitones, and the two-second pause drops it to the bottom. The last gap is short, but
        // exceeds the 0.1 window just set on the chime that plays.
        var heard = new float[5];
        first.Play();
        heard[0] = PitchOf(first);
        host.StepSeconds(0.5f);
        second.Play();
        heard[1] = PitchOf(second);
        host.StepSeconds(1f);
        first.Play();
        heard[2] = PitchOf(first);
        host.StepSeconds(2f);
        second.Play();
        heard[3] = PitchOf(second);
        first.chainWindow = 0.1f;
        host.StepSeconds(0.3f);
        first.Play();
        heard[4] = PitchOf(first);

        Assert.Equal(new[] { 1f, Semitones(2), Semitones(4), 1f, 1f }, heard, new Near());
    }

    [Fact]
    public void A_long_chain_stays_on_the_top_note()
    {
        using HeadlessHost host = HeadlessHost.Create();
        MergeChime chime = Chime("chime");
        chime.steps = new[] { 0f, 5f };

        // With two notes, the four plays use steps 0, 1, 1 and 1: the step stops at the last index
        // instead of wrapping or running past the array.
        for (int i = 0; i < 4; i++)
        {
            chime.Play();
            host.Step();
        }

        Assert.Equal(1, MergeChime.Step);
        Assert.Equal(Semitones(5), PitchOf(chime), 4);
    }

    private static MergeChime Chime(string name)
    {
        MergeChime chime = new GameObject(name).AddComponent<MergeChime>();
        // Each chime gets its own bank and therefore its own clip object, which lets PitchOf tell
        // the two apart.
        chime.sound = AudioFixture.Sound(AudioFixture.Clips(null, 0.4f), 0);
        return chime;
    }

    /// <summary>The pitch of the sound the chime started last (its pool source).</summary>
    private static float PitchOf(MergeChime chime)
    {
        AudioSource? newest = null;
        foreach (AudioSource s in GlobalSoundEmmiter.Instance!.GetComponentsInChildren<AudioSource>(true))
        {
            // An earlier copy of the same clip may still be ringing, so the source with the least
            // time played is taken as the newest.
            if (s.isPlaying && ReferenceEquals(s.clip, chime.sound.play.item!.audioClips[0]) && (newest is null || s.time < newest.time))
            {
                newest = s;
            }
        }

        return newest!.pitch;
    }

    /// <summary>
    /// Twelve semitones double the pitch, so 2 gives about 1.122 and 12 gives 2.
    /// </summary>
    private static float Semitones(float n) => MathF.Pow(2f, n / 12f);

    private sealed class Near : System.Collections.Generic.IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;

        /// <summary>
        /// Values that count as equal must share a hash, and with a tolerance only a constant can
        /// promise that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
