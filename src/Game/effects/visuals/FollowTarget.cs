using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Leans child objects (pupils) towards a target, or towards the finger when there is none, by at most
/// <see cref="limit"/> from their parents, keeping their own depth. Runs as a per-frame callback of the routine
/// host while enabled.
/// </summary>
public sealed class FollowTarget : Behaviour
{
    /// <summary>The gain from the aim offset to the lean.</summary>
    public float follow = 1f;

    /// <summary>The largest lean, in world units.</summary>
    public float limit = 0.15f;

    /// <summary>Optional; without it the objects follow pointer 0 at this object's depth.</summary>
    public Transform? target;

    public GameObject[] isFollowing = Array.Empty<GameObject>();

    /// <summary>The local depth of each following object, taken at creation.</summary>
    public Dictionary<GameObject, float> offset = new();

    private RoutineHolder.Poolable? _compute;

    protected override void Awake()
    {
        foreach (GameObject o in isFollowing ?? Array.Empty<GameObject>())
        {
            if (o != null)
            {
                offset[o] = o.transform.localPosition.Z;
            }
        }
    }

    protected override void OnEnable() => RoutineHolder.HoldPoolable(_compute ??= Compute);

    protected override void OnDisable()
    {
        if (_compute is not null)
        {
            RoutineHolder.ReleasePoolable(_compute);
        }
    }

    /// <summary>One lean of every following object; always continues.</summary>
    private bool Compute()
    {
        if (!TryAim(out Vector2 aim))
        {
            return true;
        }

        GameObject[] all = isFollowing ?? Array.Empty<GameObject>();
        for (int i = 0; i < all.Length; i++)
        {
            GameObject o = all[i];
            if (o == null)
            {
                continue;
            }

            Transform t = o.transform;
            Vector3 p = t.parent != null ? t.parent.position : Vector3.Zero;
            if (!offset.TryGetValue(o, out float depth))
            {
                // Listed after creation: its depth is the one it has when first seen.
                depth = t.localPosition.Z;
                offset.Add(o, depth);
            }

            // No depth in the lean: the pupil's own depth is put back below, and carrying the previous frame's
            // depth into the lean would push the pupil further out every frame.
            var d = new Vector3((aim.X - p.X) * follow, (aim.Y - p.Y) * follow, 0f);
            float length = d.Length();
            if (length > limit && length > 0f)
            {
                d *= limit / length;
            }

            t.position = p + d;
            Vector3 local = t.localPosition;
            local.Z += depth;
            t.localPosition = local;
        }

        return true;
    }

    private bool TryAim(out Vector2 aim)
    {
        if (target != null)
        {
            Vector3 tp = target.position;
            aim = new Vector2(tp.X, tp.Y);
            return true;
        }

        Camera? cam = Camera.main;
        if (cam == null)
        {
            aim = default;
            return false;
        }

        Ray ray = cam.ScreenPointToRay(TouchEventManager.GetInputPosition(0));
        Vector3 point = ray.GetPoint(MathF.Abs(transform.position.Z - ray.origin.Z));
        aim = new Vector2(point.X, point.Y);
        return true;
    }
}
