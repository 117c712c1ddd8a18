/*
 * Resolves a clip's channels to places in the shared buffers. BindCurve and BindDiscrete, called
 * from Bind, first find the object through Target; a curve then takes a range of floats from
 * Group, a stepped channel a slot. Ranges and slots are keyed by target and path, so clips that
 * animate the same member under the same path share them. A null return means success, and any
 * other text is the reason Bind logs when it leaves the channel out.
 */
using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

internal sealed partial class AnimationBindings
{
    private string? BindCurve(AnimationClipCurve channel, List<ClipBinding.CurveSlot> curves)
    {
        string? problem = Target(channel, out EngineObject target);
        if (problem is not null)
        {
            return problem;
        }

        // "localPosition.y": a component of a vector member, so that the vector is written (and blended) whole.
        string property = channel.property;
        int dot = property.LastIndexOf('.');
        if (dot > 0 && Array.IndexOf(ComponentLetters, property[(dot + 1)..].ToLowerInvariant()) >= 0)
        {
            string letter = property[(dot + 1)..].ToLowerInvariant();
            // Null means the part before the dot is a float group. Otherwise its message is
            // dropped and the whole path is tried below as a member of its own.
            if (Group(target, property[..dot], out int group, out _) is null)
            {
                FloatGroup g = groups[group];
                int k = Array.IndexOf(g.Accessor.Components, letter);
                if (k < 0)
                {
                    return $"{MemberChain.Of(target.GetType(), property[..dot]).ValueType.Name} has no component \"{letter}\"";
                }

                // With components x, y, z and an offset of 3, "localPosition.y" gives k = 1 and
                // drives float 4 alone.
                curves.Add(new ClipBinding.CurveSlot(channel.curve!, g.Offset + k, 1));
                return null;
            }
        }

        problem = Group(target, property, out int whole, out _);
        if (problem is not null)
        {
            return problem;
        }

        // A bare vector ("localScale") takes the curve on every component.
        FloatGroup all = groups[whole];
        curves.Add(new ClipBinding.CurveSlot(channel.curve!, all.Offset, all.Accessor.Count));
        return null;
    }

    private string? BindDiscrete(AnimationClipCurve channel, List<ClipBinding.DiscreteChannel> discrete)
    {
        string? problem = Target(channel, out EngineObject target);
        if (problem is not null)
        {
            return problem;
        }

        MemberChain chain = MemberChain.Of(target.GetType(), channel.property);
        if (chain.Error.Length > 0)
        {
            return chain.Error;
        }

        if (chain.BoxedSetter is null)
        {
            return chain.WriteError;
        }

        // SampleDiscrete needs at least one key, as KeyAt returns 0 even for an empty array.
        if (channel.KeyTimes.Length == 0)
        {
            return "it has no keys";
        }

        object?[]? values = channel.ValuesAs(chain.ValueType, out string error);
        if (values is null)
        {
            return error;
        }

        // A slot is made only after the checks above have passed. A later clip reuses it, along
        // with the default read at the first binding.
        var key = (target, channel.property);
        if (!slotIndex.TryGetValue(key, out int slot))
        {
            slot = slots.Count;
            slots.Add(new DiscreteSlot(target, chain.BoxedSetter, chain.BoxedGetter!(target)));
            slotIndex[key] = slot;
        }

        discrete.Add(new ClipBinding.DiscreteChannel(slot, channel.KeyTimes, values));
        return null;
    }

    /// <summary>The float group of <paramref name="path"/> on <paramref name="target"/>, made (and its default read) on first use.</summary>
    private string? Group(EngineObject target, string path, out int index, out FloatAccessor? accessor)
    {
        var key = (target, path);
        if (groupIndex.TryGetValue(key, out index))
        {
            accessor = groups[index].Accessor;
            return null;
        }

        accessor = null;
        MemberChain chain = MemberChain.Of(target.GetType(), path);
        if (chain.Error.Length > 0)
        {
            return chain.Error;
        }

        accessor = FloatAccessor.For(chain, euler: path.EndsWith("EulerAngles", StringComparison.OrdinalIgnoreCase));
        if (accessor is null)
        {
            return $"{chain.ValueType.Name} values cannot follow a float curve (give it \"keys\")";
        }

        if (chain.WriteError.Length > 0)
        {
            return chain.WriteError;
        }

        // A refused path has returned by now and reserves no floats. With FloatCount at 3 and a
        // four-float member, the group starts at 3 and FloatCount becomes 7.
        index = groups.Count;
        int offset = FloatCount;
        FloatCount += accessor.Count;
        groups.Add(new FloatGroup(target, accessor, offset, writable: true, PoseOf(target, path)));
        groupIndex[key] = index;
        // Grow depends on the raised FloatCount and must run before the default is read, since it
        // may replace the array. NaN equals no ordinary number, so Apply cannot take a float it
        // has not yet written for one already asked for.
        Grow(ref defaults, 0f);
        Grow(ref written, float.NaN);
        Grow(ref observed, float.NaN);
        Grow(ref present, float.NaN);
        accessor.Read(target, defaults.AsSpan(offset, accessor.Count));
        return null;
    }

    /// <summary>The transform whose pose version tells when <paramref name="path"/> may have changed; null when nothing does.</summary>
    private static Transform? PoseOf(EngineObject target, string path) =>
        target is Transform t && path is "localPosition" or "localRotation" or "localScale" or "localEulerAngles" ? t : null;

    private void Grow(ref float[] array, float fill)
    {
        int old = array.Length;
        if (old >= FloatCount)
        {
            return;
        }

        // A length of 4 with FloatCount 7 becomes 8. The spare tail is filled too, so a later
        // group that fits there finds the fill value. Resizing replaces the array, so a reference
        // to Defaults taken before a Bind can go stale.
        Array.Resize(ref array, Math.Max(FloatCount, old * 2));
        array.AsSpan(old).Fill(fill);
    }

    /// <summary>The object or component a channel names, below the root.</summary>
    private string? Target(AnimationClipCurve channel, out EngineObject target)
    {
        // This only gives the out parameter a value for the failure paths; callers must ignore it
        // when a message is returned.
        target = root;
        Transform? t = channel.path.Length == 0 ? root.transform : root.transform.Find(channel.path);
        if (t is null)
        {
            return $"{root.name} has no child at \"{channel.path}\"";
        }

        // A GameObject is not a Component, so the type lookup below, which asks for a Component,
        // cannot serve it.
        switch (channel.component)
        {
            case "GameObject":
                target = t.gameObject;
                return null;
            case "Transform":
                target = t;
                return null;
        }

        Type? type = ContentTypes.Resolve(channel.component, typeof(Component), out string error);
        if (type is null)
        {
            return error;
        }

        Component? c = t.gameObject.GetComponent(type);
        if (c is null)
        {
            return $"\"{t.name}\" has no {type.Name}";
        }

        target = c;
        return null;
    }
}
