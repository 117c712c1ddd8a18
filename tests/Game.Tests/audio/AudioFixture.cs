using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Tindermoss.Tools;

namespace Blamzo.Game.Tests.audio;

/// <summary>Clips, banks and source templates made in code for the sound tests (1,000 frames per second, so frames are milliseconds).</summary>
internal static class AudioFixture
{
    public const int Rate = 1000;

    public static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, (int)(seconds * Rate), 1, Rate);

    /// <summary>A source template: an inactive-until-copied object with a source that does not play by itself.</summary>
    public static GameObject SourceTemplate(string name)
    {
        GameObject template = GameObject.CreateTemplate(name);
        template.AddComponent<AudioSource>().playOnAwake = false;
        return template;
    }

    public static ClipBank Clips(SourceBank? sources, params float[] seconds)
    {
        var bank = DataAsset.CreateInstance<ClipBank>();
        bank.audioClips = ClipList(seconds);
        if (sources is not null)
        {
            bank.defaultPrefab = new DataEnum_SourceBank { item = sources, index = 0 };
        }

        return bank;
    }

    public static AudioClipBank PoolClips(AudioSourceBank? sources, params float[] seconds)
    {
        var bank = DataAsset.CreateInstance<AudioClipBank>();
        bank.audioClips = ClipList(seconds);
        if (sources is not null)
        {
            bank.defaultPrefab = new DataEnum_AudioSourceBank { item = sources, index = 0 };
        }

        return bank;
    }

    public static SourceBank Sources(params GameObject[] templates)
    {
        var bank = DataAsset.CreateInstance<SourceBank>();
        bank.audioSources = new List<GameObject>(templates);
        return bank;
    }

    public static AudioSourceBank PoolSources(params GameObject[] templates)
    {
        var bank = DataAsset.CreateInstance<AudioSourceBank>();
        bank.audioSources = new List<GameObject>(templates);
        return bank;
    }

    /// <summary>A description of clip <paramref name="index"/> of <paramref name="bank"/>.</summary>
    public static PlayAudio Sound(ClipBank bank, int index, string name = "", string speaker = "") =>
        new() { name = name, play = new DataEnum_ClipBank { item = bank, index = index }, speaker = speaker };

    /// <summary>Live copies of <paramref name="template"/> under the pool's object, idle or in use.</summary>
    public static int Copies(Component pool, string template)
    {
        int n = 0;
        foreach (AudioSource s in pool.GetComponentsInChildren<AudioSource>(true))
        {
            if (s.name == template)
            {
                n++;
            }
        }

        return n;
    }

    private static List<AudioClip> ClipList(float[] seconds)
    {
        var clips = new List<AudioClip>();
        for (int i = 0; i < seconds.Length; i++)
        {
            clips.Add(Clip("clip" + i, seconds[i]));
        }

        return clips;
    }
}
