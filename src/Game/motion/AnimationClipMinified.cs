using System;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools.Property;

namespace Tindermoss.Tools;

/// <summary>
/// A light clip for simple moves of one object: up to three 3-axis channels (position, rotation as Euler angles,
/// scale) over a normalised time, and any number of named 1-axis curves that players read back. Played by an
/// <see cref="AnimationMinifiedPlayer"/>, or applied at a time with <see cref="EasyUpdate"/>.
/// </summary>
public class AnimationClipMinified : DataAsset
{
    public Vector3OverWrite position = new();

    public Vector3OverWrite rotation = new();

    public Vector3OverWrite scale = new();

    public CurveByName[] customCurve = Array.Empty<CurveByName>();

    /// <summary>Seconds for the normalised time 0 to 1.</summary>
    public float duration = 1f;

    public ELoop loop = ELoop.None;

    public ESpace space = ESpace.Force_Local;

    /// <summary>A clip that does not loop ends on its first frame when set, on its last keys when not.</summary>
    public bool goBackToFirstFrameAtEnd = true;

    /// <summary>An aborted player puts its target back in the pose it had when it started.</summary>
    public bool resetToInitialStateWhenAborted = true;

    public enum ELoop
    {
        None = 0,
        PingPong = 1,
        Loop = 2,
    }

    /// <summary>What the channels' values are added to, and where they are written.</summary>
    public enum ESpace
    {
        /// <summary>Added to the pose the target had at the start; written in world space.</summary>
        Relatif_World = 0,

        /// <summary>Added to the pose the target had at the start; written in local space.</summary>
        Relatif_Local = 1,

        /// <summary>Written as they are, in world space.</summary>
        Force_World = 2,

        /// <summary>Written as they are, in local space.</summary>
        Force_Local = 3,
    }

    public bool isRelative => space is ESpace.Relatif_World or ESpace.Relatif_Local;

    public bool isWorld => space is ESpace.Relatif_World or ESpace.Force_World;

    /// <summary>Whether the clip plays forever (looping or ping-pong).</summary>
    public bool IsLooping => loop is ELoop.Loop or ELoop.PingPong;

    /// <summary>One channel: whether it is applied, and its curve.</summary>
    [Serializable]
    public class Vector3OverWrite
    {
        public bool isUse;

        public AnimationCurveV3 curve = new();
    }

    /// <summary>A named 1-axis curve.</summary>
    [Serializable]
    public class CurveByName
    {
        public string name = string.Empty;

        public AnimationCurve curve = new();
    }

    /// <summary>
    /// Applies <paramref name="animation"/> to <paramref name="target"/> at <paramref name="time"/> seconds without a
    /// player, with the given start pose as the base of relative spaces. Past the end of a clip that does not loop it
    /// shows the first frame, or does nothing when the clip ends on its last keys.
    /// </summary>
    public static void EasyUpdate(Transform target, AnimationClipMinified animation, float time, Vector3 cachedPosition, Vector3 cachedRotation, Vector3 cachedScale)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(animation);
        float t = animation.duration > 0f ? time / animation.duration : 1f;
        if (animation.IsLooping)
        {
            t -= MathF.Floor(t);
        }
        else if (t >= 1f)
        {
            if (!animation.goBackToFirstFrameAtEnd)
            {
                return;
            }

            t = 0f;
        }

        animation.Apply(target, t, cachedPosition, cachedRotation, cachedScale, last: false);
    }

    /// <summary>Writes the used channels at the normalised time <paramref name="t"/> (or their last keys), in the order position, scale, rotation.</summary>
    internal void Apply(Transform target, float t, Vector3 cachedPosition, Vector3 cachedRotation, Vector3 cachedScale, bool last)
    {
        bool relative = isRelative;
        bool world = isWorld;
        if (position is { isUse: true } p)
        {
            Vector3 v = (relative ? cachedPosition : Vector3.Zero) + (last ? p.curve.LastPosition : p.curve.Evaluate(t));
            if (world)
            {
                target.position = v;
            }
            else
            {
                target.localPosition = v;
            }
        }

        if (scale is { isUse: true } s)
        {
            Vector3 v = (relative ? cachedScale : Vector3.Zero) + (last ? s.curve.LastPosition : s.curve.Evaluate(t));
            WriteScale(target, v, world);
        }

        if (rotation is { isUse: true } r)
        {
            Vector3 v = (relative ? cachedRotation : Vector3.Zero) + (last ? r.curve.LastPosition : r.curve.Evaluate(t));
            if (world)
            {
                target.eulerAngles = v;
            }
            else
            {
                target.localEulerAngles = v;
            }
        }
    }

    /// <summary>
    /// Sets the local scale, or the world scale: then the local scale becomes the value divided by the parent's world
    /// scale, which is what the target would keep if it left its parent, took the value and came back with its world
    /// placement kept.
    /// </summary>
    internal static void WriteScale(Transform target, Vector3 value, bool world)
    {
        Transform? parent = world ? target.parent : null;
        if (parent is null)
        {
            target.localScale = value;
            return;
        }

        Vector3 ps = parent.lossyScale;
        target.localScale = new Vector3(Divide(value.X, ps.X), Divide(value.Y, ps.Y), Divide(value.Z, ps.Z));
    }

    private static float Divide(float a, float b) => b == 0f ? 0f : a / b;
}
