using System;
using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// What the clips played on one object drive, resolved once: each animated numeric member is a group of floats
/// in a shared buffer, each stepped member a slot, and each clip a list of (curve → float), (keys → slot) and
/// (event → receivers). Members are looked up when a clip is first bound; sampling, blending and applying then
/// allocate nothing. Changes to the hierarchy after binding are not seen until the owner binds again.
/// </summary>
internal sealed partial class AnimationBindings
{
    private static readonly string[] ComponentLetters = { "x", "y", "z", "w", "r", "g", "b", "a" };

    private readonly GameObject root;
    private readonly string owner;
    private readonly List<FloatGroup> groups = new();
    private readonly Dictionary<(EngineObject Target, string Path), int> groupIndex = new();
    private readonly List<DiscreteSlot> slots = new();
    private readonly Dictionary<(EngineObject Target, string Path), int> slotIndex = new();
    private readonly Dictionary<AnimationClip, ClipBinding> clips = new(ReferenceEqualityComparer.Instance);
    private float[] defaults = Array.Empty<float>();

    // Per float: what Apply last asked for, and what the member read back right after (a setter may normalise or
    // convert, so the two can differ); a member showing both still needs no write.
    private float[] written = Array.Empty<float>();
    private float[] observed = Array.Empty<float>();

    // Per float: the member's value when Apply last left it; for a transform's pose it is still the value while
    // the transform's pose version has not moved, so it need not be read again.
    private float[] present = Array.Empty<float>();

    public AnimationBindings(GameObject root, string owner)
    {
        this.root = root;
        this.owner = owner;
    }

    /// <summary>Floats in a value buffer: every group's components, one after the other.</summary>
    public int FloatCount { get; private set; }

    public int SlotCount => slots.Count;

    /// <summary>The members' values when they were bound: what a state that does not animate them shows.</summary>
    public float[] Defaults => defaults;

    /// <summary>The binding of <paramref name="clip"/>, made on first use; problems are logged once and skipped.</summary>
    public ClipBinding Bind(AnimationClip clip)
    {
        if (clips.TryGetValue(clip, out ClipBinding? bound))
        {
            return bound;
        }

        var curves = new List<ClipBinding.CurveSlot>();
        var discrete = new List<ClipBinding.DiscreteChannel>();
        for (int i = 0; i < clip.curves.Length; i++)
        {
            AnimationClipCurve? channel = clip.curves[i];
            if (channel is null)
            {
                continue;
            }

            string? problem = channel.isDiscrete ? BindDiscrete(channel, discrete) : BindCurve(channel, curves);
            if (problem is not null)
            {
                Debug.LogWarning($"{owner} on {root.name}: clip \"{clip.name}\", channel \"{channel.path}\" {channel.component}.{channel.property}: {problem}; it is left out");
            }
        }

        bound = new ClipBinding(clip, curves.ToArray(), discrete.ToArray(), BindEvents(clip));
        clips[clip] = bound;
        return bound;
    }

    /// <summary>Puts every member's current value in <paramref name="values"/>.</summary>
    public void ReadCurrent(float[] values)
    {
        foreach (FloatGroup g in groups)
        {
            if (EngineObject.IsAlive(g.Target))
            {
                g.Accessor.Read(g.Target, values.AsSpan(g.Offset, g.Accessor.Count));
            }
        }
    }

    /// <summary>Writes <paramref name="values"/> into the members that do not show them yet.</summary>
    public void Apply(float[] values)
    {
        Span<float> current = stackalloc float[4];
        foreach (FloatGroup g in groups)
        {
            if (!g.Writable || !EngineObject.IsAlive(g.Target))
            {
                continue;
            }

            int n = g.Accessor.Count;
            ReadOnlySpan<float> wanted = values.AsSpan(g.Offset, n);
            Span<float> asked = written.AsSpan(g.Offset, n);
            Span<float> seen = observed.AsSpan(g.Offset, n);
            Span<float> last = present.AsSpan(g.Offset, n);
            bool untouched = g.Pose is not null && g.PoseKnown && g.Pose.poseVersion == g.PoseVersion;
            Span<float> now = untouched ? last : current[..n];
            if (!untouched)
            {
                g.Accessor.Read(g.Target, now);
            }

            if (now.SequenceEqual(wanted) || (asked.SequenceEqual(wanted) && now.SequenceEqual(seen)))
            {
                if (!untouched)
                {
                    Remember(g, now);
                }

                continue;
            }

            g.Accessor.Write(g.Target, wanted);
            wanted.CopyTo(asked);
            g.Accessor.Read(g.Target, seen);
            Remember(g, seen);
        }
    }

    private void Remember(FloatGroup g, ReadOnlySpan<float> value)
    {
        if (g.Pose is null)
        {
            return;
        }

        value.CopyTo(present.AsSpan(g.Offset, value.Length));
        g.PoseVersion = g.Pose.poseVersion;
        g.PoseKnown = true;
    }

    /// <summary>
    /// Writes the chosen stepped values: a slot chosen this evaluation gets its value, the others their default when
    /// <paramref name="writeDefaults"/> is set. A slot is written only when its value object changed since its last write.
    /// </summary>
    public void ApplyDiscrete(object?[] chosen, bool[] has, bool writeDefaults)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            DiscreteSlot s = slots[i];
            object? value;
            if (has[i])
            {
                value = chosen[i];
            }
            else if (writeDefaults)
            {
                value = s.Default;
            }
            else
            {
                continue;
            }

            if (s.Written && ReferenceEquals(s.Last, value))
            {
                continue;
            }

            if (!EngineObject.IsAlive(s.Target))
            {
                continue;
            }

            s.Last = value;
            s.Written = true;
            s.Set(s.Target, value);
        }
    }

    /// <summary>Writes the float values of <paramref name="binding"/> at <paramref name="time"/> (clip seconds) into <paramref name="values"/>.</summary>
    public static void Sample(ClipBinding binding, float time, float[] values)
    {
        foreach (ClipBinding.CurveSlot c in binding.Curves)
        {
            float v = c.Curve.Evaluate(time);
            for (int k = 0; k < c.Count; k++)
            {
                values[c.Index + k] = v;
            }
        }
    }

    /// <summary>Marks the stepped values of <paramref name="binding"/> at <paramref name="time"/> as chosen.</summary>
    public static void SampleDiscrete(ClipBinding binding, float time, object?[] chosen, bool[] has)
    {
        foreach (ClipBinding.DiscreteChannel d in binding.Discrete)
        {
            chosen[d.Slot] = d.Values[KeyAt(d.Times, time)];
            has[d.Slot] = true;
        }
    }

    /// <summary><paramref name="result"/> = blend of <paramref name="a"/> and <paramref name="b"/> by <paramref name="t"/> (0 gives a); result may be a.</summary>
    public void Blend(float[] result, float[] a, float[] b, float t)
    {
        foreach (FloatGroup g in groups)
        {
            int o = g.Offset;
            switch (g.Accessor.Blend)
            {
                case BlendKind.Rotation:
                {
                    var qa = new Quaternion(a[o], a[o + 1], a[o + 2], a[o + 3]);
                    var qb = new Quaternion(b[o], b[o + 1], b[o + 2], b[o + 3]);
                    Quaternion q = Quaternion.Slerp(Normalized(qa), Normalized(qb), t);
                    result[o] = q.X;
                    result[o + 1] = q.Y;
                    result[o + 2] = q.Z;
                    result[o + 3] = q.W;
                    break;
                }

                case BlendKind.Euler:
                {
                    if (a[o] == b[o] && a[o + 1] == b[o + 1] && a[o + 2] == b[o + 2])
                    {
                        result[o] = a[o];
                        result[o + 1] = a[o + 1];
                        result[o + 2] = a[o + 2];
                        break;
                    }

                    Quaternion q = Quaternion.Slerp(
                        QuaternionMath.Euler(a[o], a[o + 1], a[o + 2]),
                        QuaternionMath.Euler(b[o], b[o + 1], b[o + 2]),
                        t);
                    Vector3 e = q.EulerAngles();
                    result[o] = e.X;
                    result[o + 1] = e.Y;
                    result[o + 2] = e.Z;
                    break;
                }

                default:
                    for (int k = 0; k < g.Accessor.Count; k++)
                    {
                        result[o + k] = a[o + k] + ((b[o + k] - a[o + k]) * t);
                    }

                    break;
            }
        }
    }

    /// <summary>The index of the last key at or before <paramref name="time"/> (the first key before it).</summary>
    internal static int KeyAt(float[] times, float time)
    {
        int lo = 0;
        int hi = times.Length - 1;
        if (hi <= 0 || time < times[1])
        {
            return 0;
        }

        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    private static Quaternion Normalized(Quaternion q)
    {
        float len = q.Length();
        return len > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    private sealed class FloatGroup(EngineObject target, FloatAccessor accessor, int offset, bool writable, Transform? pose)
    {
        public EngineObject Target { get; } = target;

        public FloatAccessor Accessor { get; } = accessor;

        public int Offset { get; } = offset;

        public bool Writable { get; } = writable;

        /// <summary>The transform when the member is part of its local pose (every change of which moves its pose version); null otherwise.</summary>
        public Transform? Pose { get; } = pose;

        /// <summary>The pose version when this group's present values were last brought up to date.</summary>
        public int PoseVersion { get; set; }

        public bool PoseKnown { get; set; }
    }

    private sealed class DiscreteSlot(EngineObject target, Action<object, object?> set, object? defaultValue)
    {
        public EngineObject Target { get; } = target;

        public Action<object, object?> Set { get; } = set;

        public object? Default { get; } = defaultValue;

        public object? Last { get; set; }

        public bool Written { get; set; }
    }
}
