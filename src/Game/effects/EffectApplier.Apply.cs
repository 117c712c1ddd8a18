using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class EffectApplier
{
    /// <summary>
    /// Sets off the reached blocks at once: those of <see cref="collisions"/> for a contact applier, otherwise every
    /// registered block (but the applier's own) that the line or the radius test reaches from the centre of the
    /// applier's collider. Then the effect ends and <paramref name="effectEndedCallback"/> is called.
    /// </summary>
    public override void Apply(Action<EffectBase>? effectEndedCallback)
    {
        base.Apply(effectEndedCallback);
        this.effectEndedCallback = effectEndedCallback;
        EffectStart();
        Vector3 c = EffectGeometry.Center(this);
        if (applier == ApplierType.Contact)
        {
            for (int i = 0; i < collisions.Count; i++)
            {
                Cube touched = collisions[i];
                if (touched != null)
                {
                    ApplyTo(touched);
                }
            }
        }
        else if (GameMaster.Instance?.cubes is { } cubes)
        {
            ApplyAround(cubes, c);
        }

        EffectEnd();
        effectEndedCallback?.Invoke(this);
    }

    private void ApplyAround(List<Cube> cubes, Vector3 c)
    {
        Vector3 up = EffectGeometry.Normalized(transform.up);
        var upRay = new Ray(c, up);
        var downRay = new Ray(c, -up);

        // The count is read at every step: a set-off fires trigger selections that may change the scene.
        for (int i = 0; i < cubes.Count; i++)
        {
            Cube b = cubes[i];
            if (b == null || b.gameObject == gameObject)
            {
                continue;
            }

            Bounds box = b.thisColl.bounds;
            if (Reaches(box, c, upRay, downRay))
            {
                ApplyTo(b);
            }
        }
    }

    private bool Reaches(Bounds box, Vector3 c, Ray upRay, Ray downRay)
    {
        switch (applier)
        {
            case ApplierType.Linear:
                return box.IntersectRay(upRay) || box.IntersectRay(downRay);
            case ApplierType.LinearLimited:
                float first = linearDistanceApply;
                float second = linearDistanceApply;
                if (box.IntersectRay(upRay, out float entry))
                {
                    first = entry;
                }
                else if (box.IntersectRay(downRay, out entry))
                {
                    second = entry;
                }
                else
                {
                    return false;
                }

                return first < linearDistanceApply || second < linearDistanceApply;
            case ApplierType.Circular:
                return Vector3.Distance(box.ClosestPoint(c), c) <= radiusApply;
            default:
                return false;
        }
    }
}
