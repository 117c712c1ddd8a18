/*
 * Drops blocks that carry an ImpactSound and checks which sound their landing starts, how loud and
 * where, and how many may start or play together. Knocker builds the block with its own two-clip
 * bank; Playing then finds the sounding sources in the global pool by clip. Gravity is off and the
 * speed is set by hand, so each test decides how hard the block lands.
 */
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.sandbox;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.audio.blamzo;

public sealed class ImpactSoundTests
{
    /// <summary>A block template whose impacts play clip 0 (soft) or clip 1 (hard) of a bank made for the test.</summary>
    private static Cube Knocker(out ClipBank bank)
    {
        Cube template = SandboxScene.Template("Knocker");
        bank = AudioFixture.Clips(null, 0.3f, 0.3f);
        ImpactSound impact = template.gameObject.AddComponent<ImpactSound>();
        // The order matters: the tests take clip 0 as the soft sound and clip 1 as the hard one.
        impact.soft = AudioFixture.Sound(bank, 0);
        impact.hard = AudioFixture.Sound(bank, 1);
        return template;
    }

    /// <summary>What is playing from the pool now, by clip.</summary>
    private static List<AudioSource> Playing(AudioClip clip)
    {
        // Idle copies stay in the pool, so a source counts only while it plays, and the clip is
        // compared by reference because names repeat between banks.
        var found = new List<AudioSource>();
        foreach (AudioSource s in GlobalSoundEmmiter.Instance!.GetComponentsInChildren<AudioSource>(true))
        {
            if (s.isPlaying && ReferenceEquals(s.clip, clip))
            {
                found.Add(s);
            }
        }

        return found;
    }

    /// <summary>
    /// A clip of -1 means silence. At 0.5 nothing may sound, at 2.5 the soft clip plays at 0.4 or
    /// louder, and at 7 the hard one at 0.8 or louder.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -1, 0f)]
    [InlineData(2.5f, 0, 0.4f)]
    [InlineData(7f, 1, 0.8f)]
    public void A_landing_plays_the_soft_or_the_hard_sound_louder_the_harder_it_lands(float speed, int clip, float atLeast)
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube cube = scene.Place(Knocker(out ClipBank bank), 0f, 1.5f);
        cube.Rb.useGravity = false;
        host.Step();
        cube.Rb.velocity = new Vector3(0f, -speed, 0f);

        host.StepUntil("the block lands", () => cube.grounded, maxFrames: 180);

        List<AudioSource> soft = Playing(bank.audioClips[0]);
        List<AudioSource> hard = Playing(bank.audioClips[1]);
        Assert.Equal(clip == 0 ? 1 : 0, soft.Count);
        Assert.Equal(clip == 1 ? 1 : 0, hard.Count);
        if (clip >= 0)
        {
            AudioSource heard = (clip == 0 ? soft : hard)[0];
            Assert.InRange(heard.volume, atLeast, 1f);
            // The block starts at a height of 1.5, so a source below 0.2 shows that the sound was
            // put at the contact and not at the starting place.
            Assert.True(heard.transform.position.Y < 0.2f, $"the sound plays at the contact, not at {heard.transform.position}");
        }
    }

    [Fact]
    public void A_tower_falling_at_once_starts_a_few_impacts_a_frame_and_never_too_many_together()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube template = Knocker(out ClipBank bank);
        var cubes = new List<Cube>();
        for (int i = 0; i < 24; i++)
        {
            // Two rows of twelve: block 13 stands at x = -6 + 1 = -5 and height 1 + 1.5 = 2.5. The
            // rows land at different moments.
            Cube c = scene.Place(template, -6f + (i % 12), 1f + (1.5f * (i / 12)));
            c.Rb.useGravity = false;
            cubes.Add(c);
        }

        host.Step();
        foreach (Cube c in cubes)
        {
            c.Rb.velocity = new Vector3(0f, -6f, 0f);
        }

        int most = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            int before = ImpactSound.Playing;
            host.Step();
            // The rise in the count over one frame must stay within the limit per frame, however
            // many blocks touch down in it.
            Assert.True(ImpactSound.Playing - before <= ImpactSound.MAX_PER_FRAME, $"frame {frame} started {ImpactSound.Playing - before} impacts");
            most = System.Math.Max(most, ImpactSound.Playing);
        }

        // The lower bound proves that the blocks landed close enough together to reach the limit;
        // without it, a silent run would pass.
        Assert.InRange(most, ImpactSound.MAX_PER_FRAME, ImpactSound.MAX_PLAYING);
        // The clips last 0.3 seconds, so half a second is enough for the count to fall back to
        // zero.
        host.StepSeconds(0.5f);
        Assert.Equal(0, ImpactSound.Playing);
    }
}
