/*
 * Checks the shipped sound content from three sides: the references held by templates, the voices
 * of the three characters, and the samples in the banks. The first and last tests walk all the
 * assets of a folder, gather problems in a list and also demand a least number of sounds, so that
 * a walk that finds nothing fails. The voice test instead makes a live copy of a character, sets
 * one animator parameter and reads what the voice said. Each test makes its own host and loads its
 * assets through it.
 */
using System;
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.audio;

/// <summary>The shipped sounds and what plays them: every description finds its clip, the voices answer the faces, the files are clean.</summary>
public sealed class SoundContentTests
{
    [Fact]
    public void Every_sound_a_shipped_template_plays_is_in_its_bank()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var missing = new List<string>();
        // Counts what the walk really reached; the check for more than 50 at the end stops an
        // empty folder or a failed search from looking like success.
        int checkedSounds = 0;
        foreach (GameObject template in host.Assets.LoadAll<GameObject>("Templates"))
        {
            // Passing true includes inactive children, so sounds on parts that start switched off
            // are checked too.
            foreach (SoundEmitter emitter in template.GetComponentsInChildren<SoundEmitter>(true))
            {
                foreach (PlayAudio d in emitter.resource)
                {
                    Check(template, d);
                }
            }

            foreach (ImpactSound impact in template.GetComponentsInChildren<ImpactSound>(true))
            {
                Check(template, impact.soft);
                Check(template, impact.hard);
            }

            foreach (MergeChime chime in template.GetComponentsInChildren<MergeChime>(true))
            {
                Check(template, chime.sound);
            }
        }

        Assert.True(missing.Count == 0, "sounds outside their banks:\n" + string.Join("\n", missing));
        Assert.True(checkedSounds > 50, $"only {checkedSounds} sounds were found on the templates");

        // This local function writes to the two locals above, so every kind of sound source shares
        // one count and one list. It tests whether the description resolves to a clip, without
        // playing it.
        void Check(GameObject template, PlayAudio d)
        {
            checkedSounds++;
            if (PlayAudio.ClipOf(d.play) == null)
            {
                missing.Add($"{template.name}: \"{d.name}\" names clip {d.play.index} of {d.play.item?.name ?? "no bank"}");
            }
        }
    }

    public static TheoryData<string, string, string> Moods()
    {
        var data = new TheoryData<string, string, string>();
        // Three characters with five moods each give 15 cases; each row holds the character, the
        // animator parameter to set and the mood expected from it.
        foreach (string character in new[] { "Bobo", "Mimi", "Pip" })
        {
            data.Add(character, "Touch", "giggle");
            data.Add(character, "Throw", "whee");
            data.Add(character, "Collision", "ouch");
            data.Add(character, "Vertigo", "dizzy");
            data.Add(character, "Sleeping", "yawn");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Moods))]
    public void A_characters_face_speaks_in_its_own_voice(string character, string parameter, string mood)
    {
        using HeadlessHost host = HeadlessHost.Create();
        GameObject copy = EngineObject.Instantiate(host.Assets.Load<GameObject>("Templates/Characters/" + character)!);
        // The character's own script and gravity are switched off so that the parameter set below
        // is what moves the face; a fall or a landing could bring in another mood.
        copy.GetComponent<CubeCharacter>()!.enabled = false;
        copy.GetComponent<Rigidbody>()!.useGravity = false;
        Animator face = copy.GetComponent<Animator>()!;
        CharacterVoice voice = copy.GetComponent<CharacterVoice>()!;
        // The face and voice get a few frames to start before the parameter changes, so the change
        // is seen as a change.
        host.Step(5);

        // The setter has to match the parameter's type: two are floats, Sleeping is a bool that
        // stays set, and the rest are triggers.
        switch (parameter)
        {
            case "Collision":
                face.SetFloat(parameter, 6f);
                break;
            case "Vertigo":
                face.SetFloat(parameter, 3f);
                break;
            case "Sleeping":
                face.SetBool(parameter, true);
                break;
            default:
                face.SetTrigger(parameter);
                break;
        }

        host.Step(3);

        Assert.Equal(mood, voice.LastMood);
        // The mood's first letter is raised to build the file name: "giggle" for Bobo must come
        // from Sounds/Characters/Bobo/Giggle. This catches a character wired to another's clips,
        // which the mood name alone would not show.
        Assert.Contains(voice.emitter!.containers, c => c.elements.clip!.AssetPath == $"Sounds/Characters/{character}/{char.ToUpperInvariant(mood[0])}{mood[1..]}");
        if (parameter == "Sleeping")
        {
            // Sleeping stays true, so the yawn is expected to give way to snoring within the next
            // 2.2 seconds.
            host.StepSeconds(2.2f);
            Assert.Equal("snore", voice.LastMood);
        }
    }

    [Fact]
    public void The_shipped_sounds_are_clean_and_the_music_streams()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var problems = new List<string>();
        var seen = new HashSet<AudioClip>();
        foreach (ClipBank bank in host.Assets.LoadAll<ClipBank>("Audio/Banks"))
        {
            foreach (AudioClip clip in bank.audioClips)
            {
                // A clip may sit in several banks; Add returns false the second time, so it is
                // examined and counted once.
                if (!seen.Add(clip))
                {
                    continue;
                }

                // Streamed clips are judged by length and channels alone and never have their
                // samples read here. They are already in the seen set, so they count towards the
                // total.
                if (clip.loadType == AudioClipLoadType.Streaming)
                {
                    if (clip.length < 60f || clip.channels != 2)
                    {
                        problems.Add($"{clip.AssetPath}: music should be stereo and over a minute, not {clip.channels} channels of {clip.length:0.0} s");
                    }

                    continue;
                }

                // The buffer needs one place per channel for each sample frame, so 1,000 frames in
                // stereo take 2,000 floats.
                var samples = new float[clip.samples * clip.channels];
                clip.GetData(samples, 0);
                float peak = 0f;
                foreach (float s in samples)
                {
                    peak = MathF.Max(peak, MathF.Abs(s));
                }

                // A sound starts and ends near silence (no click), or, for a loop, steps from its end to its start no
                // further than its samples step from one to the next.
                double steps = 0;
                for (int i = 1; i < samples.Length; i++)
                {
                    steps += (samples[i] - samples[i - 1]) * (double)(samples[i] - samples[i - 1]);
                }

                // The root mean square of the steps between neighbouring samples, a measure of how
                // fast this sound normally moves. The sum is kept in double so that many tiny
                // squares are not lost.
                float step = (float)Math.Sqrt(steps / (samples.Length - 1));
                float edges = MathF.Max(MathF.Abs(samples[0]), MathF.Abs(samples[^1]));
                float seam = MathF.Abs(samples[^1] - samples[0]);
                // The edges fail only when they are loud and the seam is too wide. With edges of
                // 0.3 and steps of 0.01, a seam of 0.03 passes as a loop because it is under 0.04,
                // while 0.05 is reported.
                if (peak < 0.1f || peak > 0.99f || (edges > 0.02f && seam > 4f * step))
                {
                    problems.Add($"{clip.AssetPath}: peak {peak:0.000}, edges {edges:0.000}, seam {seam:0.000} against steps of {step:0.000}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(seen.Count > 30, $"only {seen.Count} sounds in the banks");
    }
}
