/*
 * Plays sounds through the audio pool in a headless engine and checks when their sources are
 * taken, given back, cut or destroyed. A test creates the host first, builds an AudioContainer
 * over a clip bank, plays it directly or through an AudioController, and then moves engine time on
 * with Step or StepSeconds. The step lengths are chosen to land just before or just after a clip's
 * end. Results are read from the AudioPlayer's source, its elements member, and from the pool's
 * idle counts, which are looked up by template name.
 */
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.audio.pool;

public sealed class PooledAudioManagerTests
{
    private static AudioContainer Entry(AudioClipBank bank, int index, string id = "sound") =>
        new() { name = new GUIDSelect { value = id }, play = new DataEnum_AudioClipBank { item = bank, index = index } };

    /// <summary>
    /// Meant for entries that are expected to sound, because Play returns null for an index outside
    /// the bank. Without a given object a new one is made per call, so such plays share no player
    /// object.
    /// </summary>
    private static AudioPlayer Play(AudioContainer entry, GameObject? at = null) =>
        entry.Play(at ?? new GameObject("player"))!;

    [Fact]
    public void Each_sound_takes_a_source_that_comes_back_when_its_clip_ends_and_the_pool_stops_growing()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AudioClipBank bank = AudioFixture.PoolClips(AudioFixture.PoolSources(AudioFixture.SourceTemplate("Voice")), 0.5f);
        AudioContainer entry = Entry(bank, 0);
        PooledAudioManager pool = PooledAudioManager.Instance!;

        AudioPlayer[] first = { Play(entry), Play(entry), Play(entry) };
        Assert.All(first, p => Assert.True(p.elements.isPlaying));
        // The three plays overlap, so none can reuse another's source: three copies exist and none
        // is idle.
        Assert.Equal(3, AudioFixture.Copies(pool, "Voice"));
        Assert.Equal(0, pool.IdleCount("Voice"));
        // The clip lasts 0.5 s, so 0.55 s carries the three plays just past their end.
        host.StepSeconds(0.55f);
        Assert.Equal(3, pool.IdleCount("Voice"));
        Assert.All(first, p => Assert.False(p.elements.gameObject.activeSelf));

        // Twelve more plays, three at a time. The copy count can stay at 3 only if the returned
        // sources are used again.
        for (int round = 0; round < 4; round++)
        {
            Play(entry);
            Play(entry);
            Play(entry);
            host.StepSeconds(0.55f);
        }

        Assert.Equal(3, AudioFixture.Copies(pool, "Voice"));
        Assert.Equal(3, pool.IdleCount("Voice"));
    }

    [Fact]
    public void A_new_sound_on_a_busy_speaker_cuts_the_old_one_whose_release_leaves_the_speaker_to_the_new()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // Both clips last 2 s, so the second sound starts while the first still holds the speaker.
        AudioClipBank bank = AudioFixture.PoolClips(AudioFixture.PoolSources(AudioFixture.SourceTemplate("Voice")), 2f, 2f);
        AudioContainer a = Entry(bank, 0);
        AudioContainer b = Entry(bank, 1);
        a.useSpeaker = b.useSpeaker = true;
        // The two entries hold separate GUIDSelect objects with the same value, so they meet on
        // one speaker by its id and not by reference.
        a.speaker = new GUIDSelect { value = "mouth" };
        b.speaker = new GUIDSelect { value = "mouth" };
        PooledAudioManager pool = PooledAudioManager.Instance!;

        AudioPlayer first = Play(a);
        AudioPlayer second = Play(b);
        // The abort shows at once, but the source is checked after a step, when the release has
        // run. That late release must not clear the speaker, which by then belongs to the second
        // player.
        Assert.True(first.IsAborted);
        host.Step();

        Assert.False(first.elements.isPlaying);
        Assert.Equal(1, pool.IdleCount("Voice"));
        Assert.Same(second, pool.OnSpeaker("mouth"));
        Assert.True(second.elements.isPlaying);
        host.StepSeconds(2.1f);
        Assert.Null(pool.OnSpeaker("mouth"));
    }

    [Fact]
    public void A_random_pitch_stays_in_its_range_and_varies()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AudioContainer entry = Entry(AudioFixture.PoolClips(null, 0.1f), 0);
        entry.useRandomPitch = true;
        // The last two numbers are the range drawn from, 0.9 to 1.2; the first two are the
        // slider's outer limits.
        entry.slider = new MinMaxSlider(-3f, 3f, 0.9f, 1.2f);

        var pitches = new System.Collections.Generic.HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            float pitch = Play(entry).elements.pitch;
            Assert.InRange(pitch, 0.9f, 1.2f);
            pitches.Add(pitch);
        }

        // Asking for more than 20 different values rules out a fixed pitch, yet leaves room for
        // some repeated draws.
        Assert.True(pitches.Count > 20, $"only {pitches.Count} different pitches in 40 plays");
    }

    /// <summary>
    /// The expected time is the clip's length divided by the pitch: 1 s at pitch 2 takes 0.5 s, and
    /// at pitch 0.5 it takes 2 s. The source is checked 0.05 s before and 0.05 s after that moment,
    /// so at pitch 2 the checks fall at 0.45 s and 0.55 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void A_sound_keeps_its_source_for_as_long_as_its_clip_plays_at_its_pitch(float pitch, float seconds)
    {
        using HeadlessHost host = HeadlessHost.Create();
        AudioContainer entry = Entry(AudioFixture.PoolClips(null, 1f), 0);
        entry.Pitch = pitch;

        AudioPlayer player = Play(entry);
        host.StepSeconds(seconds - 0.05f);
        Assert.True(player.elements.gameObject.activeSelf);
        Assert.True(player.elements.isPlaying);
        host.StepSeconds(0.1f);

        Assert.False(player.elements.gameObject.activeSelf);
    }

    [Fact]
    public void A_looping_sound_plays_until_aborted()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AudioContainer entry = Entry(AudioFixture.PoolClips(null, 0.25f), 0);
        entry.loop = true;

        AudioPlayer player = Play(entry);
        // Three seconds is twelve times the 0.25 s clip, far beyond the point where a sound
        // without loop would have ended.
        host.StepSeconds(3f);
        // A lifetime of -1 marks a sound with no timed end, so it takes Abort and a following step
        // to release it.
        Assert.Equal(-1f, player.Lifetime);
        Assert.True(player.elements.isPlaying);
        player.Abort();
        host.Step();

        Assert.False(player.elements.isPlaying);
        Assert.False(player.elements.gameObject.activeSelf);
    }

    [Fact]
    public void A_detached_source_is_destroyed_after_its_sound_and_its_templates_stack_does_not_grow()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AudioClipBank bank = AudioFixture.PoolClips(AudioFixture.PoolSources(AudioFixture.SourceTemplate("Crash")), 0.3f);
        AudioContainer entry = Entry(bank, 0);
        entry.detachFromPool = true;
        PooledAudioManager pool = PooledAudioManager.Instance!;

        AudioPlayer player = Play(entry);
        AudioSource source = player.elements;
        Assert.Null(source.transform.parent);
        host.StepSeconds(0.4f);

        // The variable still holds a reference, so this relies on the engine's own == operator,
        // which reports a destroyed object as null. Assert.Null would look at the bare reference
        // instead.
        Assert.True(source == null);
        Assert.Equal(0, pool.IdleCount("Crash"));
    }

    [Fact]
    public void An_attached_sound_plays_at_its_object_and_one_destroyed_with_it_is_simply_not_given_back()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AudioClipBank bank = AudioFixture.PoolClips(AudioFixture.PoolSources(AudioFixture.SourceTemplate("Hum")), 0.5f);
        AudioContainer entry = Entry(bank, 0);
        entry.attachToObject = true;
        var holder = new GameObject("holder");
        holder.transform.position = new Vector3(3f, 2f, 1f);

        AudioPlayer player = Play(entry, holder);
        Assert.Same(holder.transform, player.elements.transform.parent);
        Assert.Equal(holder.transform.position, player.elements.transform.position);
        // The source is a child of the holder and goes with it. The step then runs past the clip's
        // 0.5 s, so the pool meets the end of a sound whose source is already gone.
        EngineObject.Destroy(holder);
        host.StepSeconds(0.6f);

        Assert.True(player.elements == null);
        Assert.Equal(0, PooledAudioManager.Instance!.IdleCount("Hum"));
    }

    /// <summary>
    /// The bank has two clips, with valid indexes 0 and 1, so 2 is the first value past the end and
    /// -1 the first below the start.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void An_entry_whose_clip_index_is_outside_its_bank_plays_nothing(int index)
    {
        using HeadlessHost host = HeadlessHost.Create();

        Assert.Null(Entry(AudioFixture.PoolClips(null, 0.5f, 0.5f), index).Play(new GameObject("player")));
        // Calls the static entry point directly with a selection that was given no bank, which
        // must also yield null.
        Assert.Null(PooledAudioManager.PlaySound(new DataEnum_AudioClipBank(), null, Vector3.Zero, 1f, false, null, string.Empty));
    }

    [Fact]
    public void A_controller_pauses_resumes_and_aborts_its_sounds_by_id()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AudioClipBank bank = AudioFixture.PoolClips(null, 1f, 1f);
        AudioController controller = new GameObject("speakers").AddComponent<AudioController>();
        controller.resources = new[] { Entry(bank, 0, "hum"), Entry(bank, 1, "buzz") };
        // In this mode a single Play starts both entries, and their players are then found by id.
        controller.playMode = Controller.Mode.All;

        controller.Play();
        AudioPlayer hum = controller.GetPlayers("hum")![0];
        AudioPlayer buzz = controller.GetPlayers("buzz")![0];
        host.StepSeconds(0.5f);
        controller.Pause("hum");
        float at = hum.elements.time;
        // By now 1.5 s have passed for clips of 1 s. The buzz has ended and gone back, while the
        // paused hum keeps both its position and its source, so a pause must also hold back the
        // timed release.
        host.StepSeconds(1f);

        Assert.False(hum.elements.isPlaying);
        Assert.Equal(at, hum.elements.time);
        // An id whose sounds have ended gives an empty list, not null.
        Assert.Empty(controller.GetPlayers("buzz")!);
        Assert.False(buzz.elements.gameObject.activeSelf);
        controller.Resume("hum");
        Assert.True(hum.elements.isPlaying);
        controller.Abort("hum");
        host.Step();
        Assert.Empty(controller.GetPlayers("hum")!);
        Assert.False(hum.elements.gameObject.activeSelf);
    }

    [Fact]
    public void The_pool_starts_with_one_idle_source_of_the_default_and_of_each_folder_template()
    {
        using HeadlessHost host = HeadlessHost.Create();
        PooledAudioManager pool = PooledAudioManager.Instance!;

        Assert.NotNull(PooledAudioManager.defaultSource);
        Assert.Equal(1, pool.IdleCount(PooledAudioManager.defaultSourceName));
        foreach (GameObject template in Resources.LoadAll<GameObject>(PooledAudioManager.RESOURCE_PATH_FOLDER))
        {
            // Sources are stacked under their template's name, so that name is the key to ask
            // with.
            Assert.Equal(1, pool.IdleCount(template.name));
        }
    }
}
