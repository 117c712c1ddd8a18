using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// Animated values over time for an object and its children: float curves on numeric members (vectors and colours
/// by their components), stepped keys on any other member (flags, enumerations, sprites and other references) and
/// named events. Played by an <see cref="Animator"/> state or an <see cref="Animation"/>. Content:
/// <code>
/// { "$type": "AnimationClip", "length": 1, "loop": true,
///   "curves": [
///     { "path": "Face/Eyes", "property": "localPosition.y", "curve": [[0, 0], [0.5, 0.1], [1, 0]] },
///     { "path": "Face/Eyes", "component": "Image", "property": "sprite",
///       "keys": [[0, "Sprites/EyesOpen"], [0.9, "Sprites/EyesShut"]] },
///     { "path": "Hat", "component": "GameObject", "property": "active", "keys": [[0, true], [0.5, false]] } ],
///   "events": [ { "time": 0.5, "function": "FireEvent", "argument": 0 } ] }
/// </code>
/// </summary>
public sealed class AnimationClip : Asset, ISerializationCallbacks
{
    [SerializeField("length")]
    private float lengthValue;

    // Set while the length follows the last key because none was given.
    [NonSerialized]
    private bool lengthFitted;

    /// <summary>Whether a state playing this clip starts over at its end.</summary>
    public bool loop;

    /// <summary>The clip's channels, float curves and stepped keys, in authored order.</summary>
    public AnimationClipCurve[] curves = Array.Empty<AnimationClipCurve>();

    /// <summary>Named calls made when playback passes their time; kept in time order.</summary>
    public AnimationClipEvent[] events = Array.Empty<AnimationClipEvent>();

    public AnimationClip()
    {
    }

    /// <summary>Seconds; when none is given, the time of the last key or event.</summary>
    public float length
    {
        get => lengthValue;
        set
        {
            lengthValue = value;
            lengthFitted = false;
        }
    }

    public bool isLooping => loop;

    public bool empty => curves.Length == 0;

    /// <summary>Adds (or replaces) the float curve of <paramref name="propertyName"/> on the <paramref name="type"/> at <paramref name="relativePath"/>.</summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(curve);
        Put(new AnimationClipCurve(relativePath, ComponentName(type), propertyName, curve));
    }

    /// <summary>Adds (or replaces) stepped keys of <paramref name="propertyName"/>: each value holds from its time to the next key's.</summary>
    public void SetKeys(string relativePath, Type type, string propertyName, params ObjectKeyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(keys);
        Put(new AnimationClipCurve(relativePath, ComponentName(type), propertyName, keys));
    }

    /// <summary>Adds an event, keeping the list in time order.</summary>
    public void AddEvent(AnimationClipEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        var list = new List<AnimationClipEvent>(events) { evt };
        events = list.ToArray();
        SortEvents();
        FitLength();
    }

    void ISerializationCallbacks.OnAfterDeserialize()
    {
        curves ??= Array.Empty<AnimationClipCurve>();
        events ??= Array.Empty<AnimationClipEvent>();
        foreach (AnimationClipCurve c in curves)
        {
            if (c is not null)
            {
                c.SourceFile = "content/" + AssetPath + ".json";
            }
        }

        SortEvents();
        FitLength();
    }

    private static string ComponentName(Type type) => type == typeof(GameObject) ? "GameObject" : type.Name;

    private void Put(AnimationClipCurve channel)
    {
        var list = new List<AnimationClipCurve>(curves);
        int same = list.FindIndex(c => c.path == channel.path && c.component == channel.component && c.property == channel.property);
        if (same >= 0)
        {
            list[same] = channel;
        }
        else
        {
            list.Add(channel);
        }

        curves = list.ToArray();
        FitLength();
    }

    private void SortEvents()
    {
        var sorted = new List<AnimationClipEvent>(events.Length);
        foreach (AnimationClipEvent e in events)
        {
            if (e is not null)
            {
                sorted.Add(e);
            }
        }

        // Insertion sort, stable: events of the same time keep their authored order.
        for (int i = 1; i < sorted.Count; i++)
        {
            AnimationClipEvent e = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].time > e.time)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = e;
        }

        events = sorted.ToArray();
    }

    private void FitLength()
    {
        if (lengthValue > 0f && !lengthFitted)
        {
            return;
        }

        float last = 0f;
        foreach (AnimationClipCurve c in curves)
        {
            last = MathF.Max(last, c?.LastKeyTime ?? 0f);
        }

        foreach (AnimationClipEvent e in events)
        {
            last = MathF.Max(last, e.time);
        }

        lengthValue = last;
        lengthFitted = true;
    }
}
