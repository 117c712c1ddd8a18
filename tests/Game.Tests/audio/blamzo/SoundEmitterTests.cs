/*
 * Tests how emitters choose, start, pause and release sounds, using clips made in code. Emitter
 * gives each description its own clip, named after its index, so Newest can read from the last
 * container which description was played. Containers live in the emitter's list until a later
 * frame finds them ended or aborted, so the tests read the list before stepping to see what
 * started and after stepping to see what was released. The sources themselves belong to the global
 * pool, which the speaker and remote tests also query.
 */
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.audio.blamzo;

public sealed class SoundEmitterTests
{
    /// <summary>An emitter with one description per clip; each clip's name says its index.</summary>
    private static SoundEmitter Emitter(SoundEmitter.Mode mode, int descriptions, float seconds = 1f)
    {
        // All clips get the same length, so they end together and a test can wait for them with
        // one step.
        var lengths = new float[descriptions];
        System.Array.Fill(lengths, seconds);
        ClipBank bank = AudioFixture.Clips(null, lengths);
        SoundEmitter emitter = new GameObject("emitter").AddComponent<SoundEmitter>();
        emitter.playMode = mode;
        for (int i = 0; i < descriptions; i++)
        {
            emitter.resource.Add(AudioFixture.Sound(bank, i, "sound" + i));
        }

        return emitter;
    }

    /// <summary>The index of the clip the newest container plays.</summary>
    private static int Newest(SoundEmitter emitter) => int.Parse(emitter.containers[^1].elements.clip!.name["clip".Length..], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Each row holds the mode, the number of descriptions, the starting position, the clips
    /// expected and the final position. PingPong counts on without wrapping: with 4 clips it
    /// repeats every 6, so position 4 plays 2 and position 8 plays 2 again. A single clip must give
    /// 0 each time. Loop stores the wrapped position, Clamp pulls 7 back to 2, and Position plays
    /// the last clip but leaves 7 as it was.
    /// </summary>
    public static TheoryData<SoundEmitter.Mode, int, int, int[], int> Sequences => new()
    {
        { SoundEmitter.Mode.PingPong, 4, 0, new[] { 1, 2, 3, 2, 1, 0, 1, 2 }, 8 },
        { SoundEmitter.Mode.PingPong, 2, 0, new[] { 1, 0, 1, 0 }, 4 },
        { SoundEmitter.Mode.PingPong, 1, 0, new[] { 0, 0, 0 }, 3 },
        { SoundEmitter.Mode.Loop, 4, 0, new[] { 1, 2, 3, 0, 1 }, 1 },
        { SoundEmitter.Mode.Clamp, 3, 7, new[] { 2, 2 }, 2 },
        { SoundEmitter.Mode.Position, 3, 7, new[] { 2, 2 }, 7 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Each_mode_plays_its_sequence_and_leaves_the_position_where_it_says(SoundEmitter.Mode mode, int descriptions, int start, int[] played, int positionAfter)
    {
        using HeadlessHost host = HeadlessHost.Create();
        SoundEmitter emitter = Emitter(mode, descriptions);
        emitter.positionPlay = start;

        var heard = new List<int>();
        // Only the number of expected entries is used here. No frame passes between plays, so the
        // newest container is still in the list when it is read.
        foreach (int _ in played)
        {
            emitter.Play();
            heard.Add(Newest(emitter));
        }

        Assert.Equal(played, heard);
        Assert.Equal(positionAfter, emitter.positionPlay);
    }

    [Fact]
    public void All_starts_every_description_at_once_and_random_picks_among_them()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SoundEmitter all = Emitter(SoundEmitter.Mode.All, 3);
        SoundEmitter random = Emitter(SoundEmitter.Mode.Random, 3);

        all.Play();
        var picked = new HashSet<int>();
        // If the picks are even, 30 of them miss one of the three clips about once in 64,000 runs,
        // so the full set can be demanded.
        for (int i = 0; i < 30; i++)
        {
            random.Play();
            picked.Add(Newest(random));
        }

        Assert.Equal(3, all.containers.Count);
        Assert.All(all.containers, c => Assert.True(c.elements.isPlaying));
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, picked);
    }

    [Fact]
    public void Sounds_play_at_the_emitter_by_name_or_index_and_are_forgotten_when_they_end()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SoundEmitter emitter = Emitter(SoundEmitter.Mode.Position, 3, seconds: 0.5f);
        emitter.transform.position = new Vector3(-4f, 1f, 2f);

        // Two of the four calls find a description. The unknown name and index 3, one past the
        // end, are ignored without an exception and leave no container, and the order of the list
        // is the order of the calls.
        emitter.PlayAudioClip("sound2");
        emitter.PlayAudioClip("nothing by that name");
        emitter.PlayAudioClipAtIndex(1);
        emitter.PlayAudioClipAtIndex(3);

        Assert.Equal(2, emitter.containers.Count);
        Assert.Equal("clip2", emitter.containers[0].elements.clip!.name);
        Assert.Equal("clip1", emitter.containers[1].elements.clip!.name);
        Assert.Equal(emitter.transform.position, emitter.containers[0].elements.transform.position);
        // Slightly longer than the half-second clips, to leave a few frames for the emitter to
        // notice that they ended.
        host.StepSeconds(0.55f);
        Assert.Empty(emitter.containers);
    }

    [Fact]
    public void A_description_whose_clip_is_outside_its_bank_plays_nothing()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SoundEmitter emitter = Emitter(SoundEmitter.Mode.Position, 1);
        // The bank holds only clip 0, so index 1 points just past it while the description itself
        // stays valid.
        emitter.resource[0].play.index = 1;

        emitter.Play();

        Assert.Empty(emitter.containers);
    }

    [Fact]
    public void Pause_holds_every_sound_and_an_abort_releases_them_even_while_paused()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SoundEmitter emitter = Emitter(SoundEmitter.Mode.All, 2, seconds: 1f);
        emitter.Play();
        host.StepSeconds(0.25f);

        emitter.Pause();
        // Two seconds is longer than the clips last. The containers must survive it, so a source
        // that is not playing cannot simply be taken as finished.
        host.StepSeconds(2f);
        Assert.Equal(2, emitter.containers.Count);
        Assert.All(emitter.containers, c => Assert.False(c.elements.isPlaying));

        // Whatever paused them may never resume them: an abort gives them back at once.
        SoundContainer first = emitter.containers[0];
        emitter.Abort();
        // The release happens during a frame, not inside Abort as far as this test asks, so one
        // step comes before the checks.
        host.Step();
        Assert.Empty(emitter.containers);
        // The container was kept in a local because the list is empty by now; its inactive source
        // object shows that the pool has it back.
        Assert.False(first.elements.gameObject.activeSelf);
    }

    [Fact]
    public void A_speaker_keeps_one_sound_and_frees_itself_when_that_sound_ends()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SoundEmitter emitter = Emitter(SoundEmitter.Mode.Position, 2, seconds: 0.5f);
        // Both descriptions share one speaker, which makes the second sound take the place of the
        // first.
        emitter.resource[0].speaker = emitter.resource[1].speaker = "voice";

        emitter.PlayAudioClipAtIndex(0);
        SoundContainer first = emitter.containers[0];
        emitter.PlayAudioClipAtIndex(1);
        // The first container is still listed until the next frame, so the new one is at index 1.
        SoundContainer second = emitter.containers[1];
        host.Step();

        Assert.True(first.abort);
        Assert.Same(second, GlobalSoundEmmiter.Instance!.OnSpeaker("voice"));
        // After one frame only the second sound remains, and the speaker must point to that very
        // container.
        Assert.Equal(new[] { second }, emitter.containers);
        // When the sound ends, the speaker must be cleared as well, or it would keep naming a
        // finished container.
        host.StepSeconds(0.55f);
        Assert.Null(GlobalSoundEmmiter.Instance!.OnSpeaker("voice"));
    }

    [Fact]
    public void A_remote_emitter_plays_where_it_stands_and_can_refuse_the_clip_it_played_last()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ClipBank bank = AudioFixture.Clips(null, 0.5f);
        RemoteSoundEmmiter remote = new GameObject("remote").AddComponent<RemoteSoundEmmiter>();
        remote.transform.position = new Vector3(2f, 3f, 0f);
        remote.resource = AudioFixture.Sound(bank, 0);
        AudioClip a = AudioFixture.Clip("a", 0.5f);
        AudioClip b = AudioFixture.Clip("b", 0.5f);
        GlobalSoundEmmiter pool = GlobalSoundEmmiter.Instance!;

        // The bank sound is played before preventRepeat is set, and its source is fetched at once
        // while it is sure to be playing.
        remote.PlayAudioBank();
        AudioSource banked = Playing(pool, bank.audioClips[0])[0];
        remote.preventRepeat = true;
        // The four calls ask for a, a, b, a. Only the second is refused, since b then becomes the
        // last clip played: two copies of a and one of b remain.
        remote.PlayAudio3D(a);
        remote.PlayAudio3D(a);
        remote.PlayAudio3D(b);
        remote.PlayAudio3D(a);

        Assert.Equal(remote.transform.position, banked.transform.position);
        Assert.Equal(2, Playing(pool, a).Count);
        Assert.Single(Playing(pool, b));
        Assert.Equal(remote.transform.position, Playing(pool, b)[0].transform.position);
    }

    private static List<AudioSource> Playing(Component pool, AudioClip clip)
    {
        // Counts sounding sources only, with inactive objects searched too; since the remote test
        // steps no frames, all it started are still playing.
        var found = new List<AudioSource>();
        foreach (AudioSource s in pool.GetComponentsInChildren<AudioSource>(true))
        {
            if (s.isPlaying && ReferenceEquals(s.clip, clip))
            {
                found.Add(s);
            }
        }

        return found;
    }
}
