using System;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// An effect that passes the set-off on: applied, it sets off the blocks it touches, the blocks on the line of its
/// up axis (without or within a reach) or the blocks within a radius, with <see cref="applyTo"/>.
/// </summary>
public partial class EffectApplier : EffectBase
{
    /// <summary>Which blocks an applier reaches.</summary>
    public enum ApplierType
    {
        /// <summary>The blocks touching the applier's object.</summary>
        Contact = 0,

        /// <summary>The blocks whose box the line of the up axis crosses, at any distance.</summary>
        Linear = 1,

        /// <summary>Like <see cref="Linear"/>, entered within <see cref="linearDistanceApply"/>.</summary>
        LinearLimited = 2,

        /// <summary>The blocks whose box comes within <see cref="radiusApply"/> of the centre.</summary>
        Circular = 3,
    }

    /// <summary>Radius for <see cref="ApplierType.Circular"/>, in world units.</summary>
    public float radiusApply = 3f;

    /// <summary>Reach for <see cref="ApplierType.LinearLimited"/>, in world units.</summary>
    public float linearDistanceApply = 10f;

    public ApplierType applier = ApplierType.Contact;

    /// <summary>Which effects of the reached blocks are applied.</summary>
    public EffectType applyTo = EffectType.All;

    /// <summary>The blocks touching the applier (kept for <see cref="ApplierType.Contact"/> only).</summary>
    public List<Cube> collisions = new();

    /// <summary>The callback passed to the last <see cref="Apply"/>.</summary>
    public Action<EffectBase>? effectEndedCallback;

    public override EffectType type => EffectType.Applier;

    /// <summary>A block starts touching the applier: it joins <see cref="collisions"/> (contact appliers only).</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (applier != ApplierType.Contact || TouchedCube(collision) is not { } cube)
        {
            return;
        }

        if (!collisions.Contains(cube))
        {
            collisions.Add(cube);
        }
    }

    /// <summary>A block stops touching the applier: it leaves <see cref="collisions"/> (contact appliers only).</summary>
    protected override void OnCollisionExit(Collision collision)
    {
        if (applier == ApplierType.Contact && TouchedCube(collision) is { } cube)
        {
            collisions.Remove(cube);
        }
    }

    /// <summary>Sets <paramref name="cube"/> off with <see cref="applyTo"/>.</summary>
    public void ApplyTo(Cube cube) => cube.ApplyEffects(applyTo);

    private static Cube? TouchedCube(Collision collision)
    {
        Collider? other = collision?.collider;
        return other == null ? null : other.gameObject.GetComponentInChildren<Cube>();
    }
}
