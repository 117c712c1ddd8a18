using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Dynamics;

namespace Blamzo.Engine;

/// <summary>
/// One simulated body: a rigid body component's (dynamic or kinematic) or a static collider's own. Its origin is the
/// centre of mass; the colliders' shapes sit at their offsets from it.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, RigidBody body, Rigidbody? owner)
    {
        World = world;
        Body = body;
        Owner = owner;
        body.Tag = this;
        OnBegin = a => world.RecordBegin(this, a);
        OnEnd = a => world.RecordEnd(this, a);
        body.BeginCollide += OnBegin;
        body.EndCollide += OnEnd;
    }

    public PhysicsWorld World { get; }

    public RigidBody Body { get; }

    /// <summary>The rigid body component, or null for a static collider's body.</summary>
    public Rigidbody? Owner { get; }

    public List<Collider> Colliders { get; } = new(1);

    /// <summary>Centre of mass (the body's origin) relative to the owner's transform, along its rotated axes.</summary>
    public Vector3 LocalCom { get; set; }

    /// <summary>Set when the shapes must be rebuilt before the next step or query.</summary>
    public bool NeedsRebuild { get; set; }

    public bool IsStatic => Owner is null;

    /// <summary>Whether queries and collisions see this body.</summary>
    public bool DetectsCollisions => Owner is null || Owner.detectCollisions;

    public Action<Arbiter> OnBegin { get; }

    public Action<Arbiter> OnEnd { get; }

    /// <summary>The transform the body follows: the owner's, or the static collider's.</summary>
    public Transform Transform => Owner is not null ? Owner.transform : Colliders[0].transform;
}

/// <summary>
/// The physics components of one object, told when its transform moves. Moves made by code are queued and pushed
/// into the bodies before the next step or query; the write-back of simulated poses is not queued.
/// </summary>
internal sealed class PhysicsLink : IPoseWatcher
{
    public PhysicsLink(PhysicsWorld world, Transform transform)
    {
        World = world;
        Transform = transform;
    }

    public PhysicsWorld World { get; }

    public Transform Transform { get; }

    public Rigidbody? Rigidbody { get; set; }

    public List<Collider> Colliders { get; } = new(1);

    public bool Queued { get; set; }

    public bool IsEmpty => Rigidbody is null && Colliders.Count == 0;

    public void OnPoseChanged() => World.OnLinkMoved(this);
}
