/*
 * Presents a numeric member as a span of floats, whatever its type. For picks a nested accessor
 * from the chain's value type, and that accessor takes the chain's typed getter and setter once,
 * at construction, so Read and Write only call delegates and copy components. Components fixes the
 * order and number of the floats, and Blend tells the caller how to mix them; no mixing happens
 * here. An accessor holds no target, so one instance can serve many objects of the chain's root
 * type.
 */
using System;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>How the values of one animated member blend between two states.</summary>
internal enum BlendKind
{
    /// <summary>Component by component.</summary>
    Linear,

    /// <summary>A quaternion (x, y, z, w): spherical interpolation.</summary>
    Rotation,

    /// <summary>Euler angles in degrees: blended as the rotations they stand for.</summary>
    Euler,
}

/// <summary>
/// Reads and writes a numeric member (a float, a double, a vector, a quaternion or a colour) as 1 to 4 floats,
/// through the compiled delegates of its <see cref="MemberChain"/>. Allocates nothing.
/// </summary>
internal abstract class FloatAccessor
{
    /// <summary>Component names of the member's type, in float order ("x", "y", "z" for a vector).</summary>
    public abstract string[] Components { get; }

    /// <summary>
    /// The number of floats Read fills and Write takes; a caller's span needs at least this length,
    /// as a shorter one throws on the index.
    /// </summary>
    public int Count => Components.Length;

    public virtual BlendKind Blend => BlendKind.Linear;

    /// <summary>An accessor for <paramref name="chain"/>, or null when its member is not numeric.</summary>
    public static FloatAccessor? For(MemberChain chain, bool euler)
    {
        // Types are compared exactly, because Getter and Setter cast the stored delegate and that
        // cast fails for another type argument. A path that did not resolve has the value type
        // void and ends in null, as do int, bool and enum members.
        Type t = chain.ValueType;
        if (t == typeof(float))
        {
            return new Single(chain);
        }

        if (t == typeof(double))
        {
            return new Double(chain);
        }

        if (t == typeof(Vector2))
        {
            return new Vec2(chain);
        }

        if (t == typeof(Vector3))
        {
            return new Vec3(chain, euler);
        }

        if (t == typeof(Vector4))
        {
            return new Vec4(chain);
        }

        if (t == typeof(Quaternion))
        {
            return new Quat(chain);
        }

        return t == typeof(Color) ? new Rgba(chain) : null;
    }

    public abstract void Read(object target, Span<float> values);

    /// <summary>
    /// Needs a chain whose WriteError is empty; otherwise the accessor holds no setter and the call
    /// throws. Structs along the path are stored back by the chain's setter.
    /// </summary>
    public abstract void Write(object target, ReadOnlySpan<float> values);

    /// <summary>
    /// Shared by the accessors so that Components and Count allocate nothing. The arrays are handed
    /// out uncopied, so a caller must not change them, and their order must match the indexes in
    /// Read and Write.
    /// </summary>
    private static readonly string[] One = { string.Empty };
    private static readonly string[] Xy = { "x", "y" };
    private static readonly string[] Xyz = { "x", "y", "z" };
    private static readonly string[] Xyzw = { "x", "y", "z", "w" };
    private static readonly string[] Rgba4 = { "r", "g", "b", "a" };

    private sealed class Single(MemberChain chain) : FloatAccessor
    {
        private readonly Func<object, float> get = chain.Getter<float>();
        /// <summary>
        /// Null for a path that can be read but not written, so such a member still gets an
        /// accessor for Read.
        /// </summary>
        private readonly Action<object, float>? set = chain.WriteError.Length == 0 ? chain.Setter<float>() : null;

        public override string[] Components => One;

        public override void Read(object target, Span<float> values) => values[0] = get(target);

        public override void Write(object target, ReadOnlySpan<float> values) => set!(target, values[0]);
    }

    private sealed class Double(MemberChain chain) : FloatAccessor
    {
        private readonly Func<object, double> get = chain.Getter<double>();
        private readonly Action<object, double>? set = chain.WriteError.Length == 0 ? chain.Setter<double>() : null;

        public override string[] Components => One;

        /// <summary>
        /// Narrowing to float loses precision: a double of 0.1 is read as about 0.1000000015, and
        /// writing that back stores the rounded value.
        /// </summary>
        public override void Read(object target, Span<float> values) => values[0] = (float)get(target);

        public override void Write(object target, ReadOnlySpan<float> values) => set!(target, values[0]);
    }

    private sealed class Vec2(MemberChain chain) : FloatAccessor
    {
        private readonly Func<object, Vector2> get = chain.Getter<Vector2>();
        private readonly Action<object, Vector2>? set = chain.WriteError.Length == 0 ? chain.Setter<Vector2>() : null;

        public override string[] Components => Xy;

        public override void Read(object target, Span<float> values)
        {
            // The getter runs once and the components come from that copy, so a property is not
            // evaluated once per component.
            Vector2 v = get(target);
            values[0] = v.X;
            values[1] = v.Y;
        }

        public override void Write(object target, ReadOnlySpan<float> values) => set!(target, new Vector2(values[0], values[1]));
    }

    private sealed class Vec3(MemberChain chain, bool euler) : FloatAccessor
    {
        private readonly Func<object, Vector3> get = chain.Getter<Vector3>();
        private readonly Action<object, Vector3>? set = chain.WriteError.Length == 0 ? chain.Setter<Vector3>() : null;

        public override string[] Components => Xyz;

        /// <summary>
        /// The flag only changes how the caller mixes values; Read and Write move the same three
        /// numbers either way.
        /// </summary>
        public override BlendKind Blend => euler ? BlendKind.Euler : BlendKind.Linear;

        public override void Read(object target, Span<float> values)
        {
            Vector3 v = get(target);
            values[0] = v.X;
            values[1] = v.Y;
            values[2] = v.Z;
        }

        public override void Write(object target, ReadOnlySpan<float> values) => set!(target, new Vector3(values[0], values[1], values[2]));
    }

    private sealed class Vec4(MemberChain chain) : FloatAccessor
    {
        private readonly Func<object, Vector4> get = chain.Getter<Vector4>();
        private readonly Action<object, Vector4>? set = chain.WriteError.Length == 0 ? chain.Setter<Vector4>() : null;

        public override string[] Components => Xyzw;

        public override void Read(object target, Span<float> values)
        {
            Vector4 v = get(target);
            values[0] = v.X;
            values[1] = v.Y;
            values[2] = v.Z;
            values[3] = v.W;
        }

        public override void Write(object target, ReadOnlySpan<float> values) => set!(target, new Vector4(values[0], values[1], values[2], values[3]));
    }

    private sealed class Quat(MemberChain chain) : FloatAccessor
    {
        private readonly Func<object, Quaternion> get = chain.Getter<Quaternion>();
        private readonly Action<object, Quaternion>? set = chain.WriteError.Length == 0 ? chain.Setter<Quaternion>() : null;

        public override string[] Components => Xyzw;

        public override BlendKind Blend => BlendKind.Rotation;

        public override void Read(object target, Span<float> values)
        {
            Quaternion q = get(target);
            values[0] = q.X;
            values[1] = q.Y;
            values[2] = q.Z;
            values[3] = q.W;
        }

        public override void Write(object target, ReadOnlySpan<float> values)
        {
            var q = new Quaternion(values[0], values[1], values[2], values[3]);
            // Mixed or authored components can be off unit length, so they are rescaled: (0, 0, 0,
            // 2) has length 2 and becomes (0, 0, 0, 1). Near zero length there is no usable
            // direction, so identity is written; a NaN length fails the comparison and gives
            // identity too.
            float len = q.Length();
            set!(target, len > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity);
        }
    }

    private sealed class Rgba(MemberChain chain) : FloatAccessor
    {
        private readonly Func<object, Color> get = chain.Getter<Color>();
        private readonly Action<object, Color>? set = chain.WriteError.Length == 0 ? chain.Setter<Color>() : null;

        public override string[] Components => Rgba4;

        public override void Read(object target, Span<float> values)
        {
            Color c = get(target);
            values[0] = c.r;
            values[1] = c.g;
            values[2] = c.b;
            values[3] = c.a;
        }

        /// <summary>
        /// Nothing is clamped here, so components outside 0 to 1 reach the Color constructor
        /// unchanged.
        /// </summary>
        public override void Write(object target, ReadOnlySpan<float> values) => set!(target, new Color(values[0], values[1], values[2], values[3]));
    }
}
