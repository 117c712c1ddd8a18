/*
 * Drives a voice built in code, with two short clips behind its emitter, and reads the emitter's
 * live containers to tell which moods were really spoken.
 */
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.audio.blamzo;

public sealed class CharacterVoiceTests
{
    [Fact]
    public void A_mood_with_a_repeat_delay_waits_before_it_is_said_again_and_others_are_said_at_once()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ClipBank bank = AudioFixture.Clips(null, 0.2f, 0.2f);
        var character = new GameObject("Pip");
        SoundEmitter emitter = character.AddComponent<SoundEmitter>();
        emitter.resource.Add(AudioFixture.Sound(bank, 0, "dizzy"));
        emitter.resource.Add(AudioFixture.Sound(bank, 1, "giggle"));
        CharacterVoice voice = character.AddComponent<CharacterVoice>();
        voice.emitter = emitter;
        voice.repeats = new[] { new CharacterVoice.Repeat { mood = "dizzy", seconds = 3f } };

        // The first "dizzy" has ended after a second and the next is refused, so no container is
        // left. Both giggles start at once.
        voice.Say("dizzy");
        host.StepSeconds(1f);
        voice.Say("dizzy");
        int dizzyOnce = emitter.containers.Count;
        voice.Say("giggle");
        voice.Say("giggle");
        int giggles = emitter.containers.Count;
        host.StepSeconds(0.5f);
        // Only 1.5 seconds have passed since the first "dizzy", yet it is expected to sound: a
        // giggle came between. The unknown name adds nothing, which leaves one container.
        voice.Say("dizzy");
        voice.Say("nothing by that name");

        Assert.Equal(0, dizzyOnce);
        Assert.Equal(2, giggles);
        Assert.Single(emitter.containers);
        Assert.Equal("clip0", emitter.containers[0].elements.clip!.name);
    }
}
