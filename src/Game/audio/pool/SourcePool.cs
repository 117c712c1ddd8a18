using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// The mechanics shared by the two pools of sound sources (<see cref="PooledAudioManager"/> and the game's
/// <c>GlobalSoundEmmiter</c>): idle sources wait, as children of the pool's object, on a stack keyed by their
/// template's name, which is also their object's name. A new copy is made only when a stack is empty, and the pool
/// never destroys one.
/// </summary>
internal static class SourcePool
{
    /// <summary>Resource path of the default source template.</summary>
    public const string RESOURCE_PATH = "AudioPool";

    /// <summary>Resource folder of the named source templates.</summary>
    public const string RESOURCE_PATH_FOLDER = "/AudioPools/";

    /// <summary>The sound source on <paramref name="obj"/> or, depth first, on its first descendant that has one.</summary>
    public static AudioSource? FindSource(GameObject? obj) =>
        obj == null ? null : HierarchySearch.First<AudioSource>(obj.transform, null);

    /// <summary>
    /// Set-up of a pool: one idle copy of the default template (which <paramref name="defaultSource"/> receives) and
    /// one of each folder template that carries a source on itself, each on the stack of its name; folder templates
    /// are recorded in <paramref name="poolSource"/>. With <paramref name="deactivate"/> the copies wait inactive.
    /// </summary>
    public static void Fill(
        Transform parent,
        Dictionary<string, Stack<AudioSource>> pool,
        Dictionary<string, GameObject> poolSource,
        bool deactivate,
        out GameObject? defaultSource)
    {
        defaultSource = Resources.Load<GameObject>(RESOURCE_PATH);
        if (defaultSource != null)
        {
            AudioSource? first = FindSource(Copy(defaultSource, parent, deactivate));
            Stack<AudioSource> stack = StackOf(pool, defaultSource.name);
            if (first != null)
            {
                stack.Push(first);
            }
        }

        foreach (GameObject template in Resources.LoadAll<GameObject>(RESOURCE_PATH_FOLDER))
        {
            if (template == null || template.GetComponent<AudioSource>() == null)
            {
                continue;
            }

            poolSource[template.name] = template;
            GameObject copy = Copy(template, parent, deactivate);
            StackOf(pool, template.name).Push(copy.GetComponent<AudioSource>()!);
        }
    }

    /// <summary>An idle source of the stack <paramref name="key"/>, active; null when the stack is missing or empty.</summary>
    public static AudioSource? Pop(Dictionary<string, Stack<AudioSource>> pool, string key)
    {
        if (!pool.TryGetValue(key, out Stack<AudioSource>? stack))
        {
            return null;
        }

        while (stack.Count > 0)
        {
            AudioSource source = stack.Pop();
            if (source != null)
            {
                source.gameObject.SetActive(true);
                return source;
            }
        }

        return null;
    }

    /// <summary>A new copy of <paramref name="template"/> under <paramref name="parent"/>, named like it, in use (active and not stacked).</summary>
    public static AudioSource? Make(GameObject? template, Transform parent) =>
        template == null ? null : FindSource(Copy(template, parent, deactivate: false));

    /// <summary>A source from the bank selection: its stack when it has an idle one, else a new copy of the bank's template (its stack made empty when missing).</summary>
    public static AudioSource? TakeFromBank(Dictionary<string, Stack<AudioSource>> pool, Transform parent, List<GameObject>? templates, int index, string key)
    {
        AudioSource? idle = Pop(pool, key);
        if (idle != null)
        {
            return idle;
        }

        if (templates is null || index < 0 || index >= templates.Count || templates[index] == null)
        {
            return null;
        }

        GameObject template = templates[index];
        StackOf(pool, template.name);
        return Make(template, parent);
    }

    /// <summary>Gives the source its clip, pitch and loop flag and puts it at <paramref name="position"/>: local under <paramref name="parent"/> when one is given, else in the world.</summary>
    public static void Place(AudioSource source, AudioClip? clip, float pitch, bool loop, Vector3 position, GameObject? parent)
    {
        source.clip = clip;
        source.pitch = pitch;
        source.loop = loop;
        Transform t = source.transform;
        if (parent != null)
        {
            t.SetParent(parent.transform, false);
            t.localPosition = position;
        }
        else
        {
            t.position = position;
        }
    }

    /// <summary>
    /// Puts a finished source back: inactive, under <paramref name="parent"/>, on the stack of <paramref name="key"/>
    /// (made when <paramref name="makeStack"/>, otherwise only when it exists). A destroyed source is left alone.
    /// </summary>
    public static void Return(AudioSource? source, Transform parent, Dictionary<string, Stack<AudioSource>> pool, string key, bool makeStack)
    {
        if (source == null)
        {
            return;
        }

        source.Stop();
        source.gameObject.SetActive(false);
        source.transform.SetParent(parent, false);
        if (makeStack)
        {
            StackOf(pool, key).Push(source);
        }
        else if (pool.TryGetValue(key, out Stack<AudioSource>? stack))
        {
            stack.Push(source);
        }
    }

    /// <summary>
    /// Seconds a sound keeps its source: the clip's length played at <paramref name="pitch"/> (a higher pitch ends
    /// sooner, a lower one later); the plain length for a pitch at or below zero, which holds the sound.
    /// </summary>
    public static float PlayedLength(AudioClip? clip, float pitch)
    {
        if (clip == null)
        {
            return 0f;
        }

        return pitch > 0f ? clip.length / pitch : clip.length;
    }

    /// <summary>
    /// The routine of the clip forms: plays the source, waits until <paramref name="releaseCondition"/> holds (or the
    /// clip has played, without a condition and not looping; forever, looping without a condition), then gives the
    /// source back and reports the clip's instance id.
    /// </summary>
    public static IEnumerator ReleaseRoutine(
        AudioSource source,
        bool loop,
        Func<AudioSource, bool>? releaseCondition,
        Action<int>? whenSoundStop,
        Action<AudioSource> giveBack)
    {
        AudioClip? clip = source.clip;
        if (clip == null)
        {
            yield break;
        }

        source.Play();
        if (releaseCondition is not null)
        {
            yield return new WaitUntil(() => source == null || releaseCondition(source));
        }
        else if (loop)
        {
            yield break;
        }
        else
        {
            yield return new WaitForSeconds(PlayedLength(clip, source.pitch));
        }

        if (source == null)
        {
            yield break;
        }

        giveBack(source);
        whenSoundStop?.Invoke(clip.InstanceId);
    }

    private static GameObject Copy(GameObject template, Transform parent, bool deactivate)
    {
        GameObject copy = EngineObject.Instantiate(template, parent);
        copy.name = template.name;
        if (deactivate)
        {
            copy.SetActive(false);
        }

        return copy;
    }

    private static Stack<AudioSource> StackOf(Dictionary<string, Stack<AudioSource>> pool, string key)
    {
        if (!pool.TryGetValue(key, out Stack<AudioSource>? stack))
        {
            stack = new Stack<AudioSource>();
            pool.Add(key, stack);
        }

        return stack;
    }
}
