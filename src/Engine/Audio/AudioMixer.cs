using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// A small mixer: a tree of groups, each with a volume in decibels, and named parameters exposed to code
/// that drive a group's volume. Sources route to a group through <see cref="AudioSource.outputAudioMixerGroup"/>;
/// a source's effective volume is its own volume times the gain of its group and of the group's ancestors.
/// Authored as a data asset: <see cref="groups"/> (the first one is the master) and <see cref="exposedParameters"/>.
/// </summary>
public sealed class AudioMixer : DataAsset, ISerializationCallbacks
{
    /// <summary>Volumes at or below this many decibels are silence.</summary>
    public const float SilenceDecibels = -80f;

    /// <summary>The authored groups; a group's <c>parent</c> names another group (empty for a root).</summary>
    public List<GroupSetting> groups = new();

    /// <summary>The authored parameters, each driving the volume of the group it names.</summary>
    public List<ExposedParameter> exposedParameters = new();

    private readonly List<AudioMixerGroup> built = new();
    private readonly Dictionary<string, AudioMixerGroup> byParameter = new(StringComparer.Ordinal);
    private bool dirty = true;

    /// <summary>The group objects, in authored order.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups
    {
        get
        {
            Refresh();
            return built;
        }
    }

    /// <summary>10^(dB / 20), and exactly 0 at or below <see cref="SilenceDecibels"/>.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= SilenceDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>The group of that name, or null.</summary>
    public AudioMixerGroup? FindGroup(string groupName)
    {
        Refresh();
        foreach (AudioMixerGroup g in built)
        {
            if (string.Equals(g.name, groupName, StringComparison.Ordinal))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>Adds a group at run time (code-built mixers and tests); the parent defaults to none.</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null, float volumeDecibels = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(groupName);
        if (parent is not null && !ReferenceEquals(parent.audioMixer, this))
        {
            throw new ArgumentException($"AudioMixer: the parent group {parent.name} belongs to another mixer", nameof(parent));
        }

        groups.Add(new GroupSetting { name = groupName, parent = parent?.name ?? string.Empty, volume = volumeDecibels });
        dirty = true;
        return FindGroup(groupName)!;
    }

    /// <summary>Exposes the volume of <paramref name="group"/> as the parameter <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(group);
        exposedParameters.Add(new ExposedParameter { name = parameter, group = group.name });
        dirty = true;
    }

    /// <summary>Sets an exposed parameter, in decibels. False (and nothing changes) when no parameter has that name.</summary>
    public bool SetFloat(string name, float value)
    {
        Refresh();
        if (!byParameter.TryGetValue(name, out AudioMixerGroup? group) || float.IsNaN(value))
        {
            return false;
        }

        group.volume = value;
        return true;
    }

    /// <summary>Reads an exposed parameter, in decibels. False when no parameter has that name.</summary>
    public bool GetFloat(string name, out float value)
    {
        Refresh();
        if (byParameter.TryGetValue(name, out AudioMixerGroup? group))
        {
            value = group.volume;
            return true;
        }

        value = 0f;
        return false;
    }

    void ISerializationCallbacks.OnAfterDeserialize() => dirty = true;

    /// <summary>Rebuilds the group objects from the authored lists after they changed.</summary>
    internal void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        dirty = false;
        var byName = new Dictionary<string, AudioMixerGroup>(StringComparer.Ordinal);
        var previous = new Dictionary<GroupSetting, AudioMixerGroup>(ReferenceEqualityComparer.Instance);
        foreach (AudioMixerGroup g in built)
        {
            previous[g.Setting] = g;
        }

        built.Clear();
        foreach (GroupSetting s in groups)
        {
            // Keep the group objects already handed out, so sources routed to them stay routed.
            AudioMixerGroup g = previous.TryGetValue(s, out AudioMixerGroup? kept) ? kept : new AudioMixerGroup(this, s);
            if (!byName.TryAdd(s.name, g))
            {
                Debug.LogError($"AudioMixer {name}: two groups are named \"{s.name}\"; the second is ignored");
                continue;
            }

            built.Add(g);
        }

        foreach (AudioMixerGroup g in built)
        {
            string parentName = g.Setting.parent;
            g.Parent = null;
            if (parentName.Length == 0)
            {
                continue;
            }

            if (!byName.TryGetValue(parentName, out AudioMixerGroup? parent) || IsAncestorOrSelf(g, parent))
            {
                Debug.LogError($"AudioMixer {name}: group \"{g.name}\" names the parent \"{parentName}\", which is missing or its own descendant");
                continue;
            }

            g.Parent = parent;
        }

        byParameter.Clear();
        foreach (ExposedParameter p in exposedParameters)
        {
            if (!byName.TryGetValue(p.group, out AudioMixerGroup? target))
            {
                Debug.LogError($"AudioMixer {name}: the exposed parameter \"{p.name}\" names the missing group \"{p.group}\"");
                continue;
            }

            byParameter[p.name] = target;
        }
    }

    private static bool IsAncestorOrSelf(AudioMixerGroup candidate, AudioMixerGroup of)
    {
        for (AudioMixerGroup? g = of; g is not null; g = g.Parent)
        {
            if (ReferenceEquals(g, candidate))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>An authored group: its name, its parent's name (empty for a root) and its volume in decibels.</summary>
    [Serializable]
    public sealed class GroupSetting
    {
        public string name = "Master";
        public string parent = string.Empty;
        public float volume;
    }

    /// <summary>An authored parameter name and the group whose volume it drives.</summary>
    [Serializable]
    public sealed class ExposedParameter
    {
        public string name = string.Empty;
        public string group = string.Empty;
    }
}
