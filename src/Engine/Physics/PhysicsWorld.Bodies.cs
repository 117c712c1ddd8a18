/*
 * Keeps the Jitter bodies in step with the rigid body and collider components. Registering
 * attaches colliders to the body of their rigid body, or to a static one of their own, and
 * unregistering detaches them and removes or rebuilds that body. RebuildBody replaces the shapes
 * and sets the centre of mass, mass and pose, and it must follow a change to the collider list of
 * a body that stays. The map from shape id to collider is what turns the tree's proxies back into
 * components, and a PhysicsLink on the transform reports moves.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blamzo.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Keyed by the id of the collider's current proxy, so an entry must be removed before that
    /// proxy is replaced or cleared.
    /// </summary>
    private readonly Dictionary<ulong, Collider> collidersByShape = new();
    private readonly List<PhysicsBody> scratchBodies = new();
    /// <summary>
    /// Filled and emptied within one register or unregister call of a rigid body; nothing may rely
    /// on its content between calls.
    /// </summary>
    private readonly List<Collider> scratchColliders = new();

    internal int ColliderCount => collidersByShape.Count;

    /// <summary>The collider whose shape has this id, or null.</summary>
    internal Collider? ColliderOf(ulong shapeId) => collidersByShape.TryGetValue(shapeId, out Collider? c) ? c : null;

    internal Collider? ColliderOf(IDynamicTreeProxy? proxy) => proxy is Shape s ? ColliderOf(s.ShapeId) : null;

    /// <summary>A rigid body component became enabled in an active object: make its body and take in its colliders.</summary>
    internal void RegisterRigidbody(Rigidbody rb)
    {
        // A second call for a live component does nothing, so no second body is made.
        if (disposed || rb.body is not null)
        {
            return;
        }

        RigidBody native = world.CreateRigidBody();
        var pb = new PhysicsBody(this, native, rb);
        rb.body = pb;
        rb.Configure(native, FixedDeltaTime);
        LinkOf(rb.transform).Rigidbody = rb;

        // Colliders already live below it (on its object and its descendants, down to another rigid body) join it.
        scratchColliders.Clear();
        CollectOwnedColliders(rb.transform, rb, scratchColliders);
        foreach (Collider c in scratchColliders)
        {
            // The collider was live before this rigid body: on a static body of its own, or under
            // a rigid body higher up.
            if (c.body is { } previous)
            {
                DetachCollider(c);
                if (previous.IsStatic)
                {
                    // A static body is made for a single collider, so it is empty now and can go.
                    RemoveNative(previous);
                }
                else
                {
                    // The other body lost a shape, so its mass distribution is stale; queueing
                    // avoids a full rebuild for each collider that leaves.
                    previous.NeedsRebuild = true;
                    QueueRebuild(previous);
                }
            }

            // Rebuilding waits until the whole list is attached: three colliders cost one rebuild,
            // not three.
            AttachCollider(c, pb, rebuild: false);
        }

        scratchColliders.Clear();
        RebuildBody(pb);
    }

    internal void UnregisterRigidbody(Rigidbody rb)
    {
        PhysicsBody? pb = rb.body;
        if (pb is null)
        {
            return;
        }

        // Reads the native body, so it must come before the body is removed.
        rb.RememberVelocities(pb.Body);
        scratchColliders.Clear();
        // A copy is needed because DetachCollider removes from the body's own list during the
        // loop.
        scratchColliders.AddRange(pb.Colliders);
        foreach (Collider c in scratchColliders)
        {
            DetachCollider(c);
        }

        rb.body = null;
        rb.knownAtRest = false;
        ReleaseLink(rb.transform, rb);
        RemoveNative(pb);

        // Only the component went away (its object stays active): its colliders carry on, static or under an ancestor's body.
        if (rb.gameObject.activeInHierarchy)
        {
            foreach (Collider c in scratchColliders)
            {
                if (c.enabledLive && !c.IsDestroyed && c.gameObject.activeInHierarchy)
                {
                    // Detaching cleared the collider's body, so RegisterCollider accepts it as
                    // new.
                    RegisterCollider(c);
                }
            }
        }

        scratchColliders.Clear();
    }

    /// <summary>A collider became enabled in an active object: attach it to its rigid body, or give it a static body.</summary>
    internal void RegisterCollider(Collider c)
    {
        if (disposed || c.body is not null)
        {
            return;
        }

        Rigidbody? owner = FindOwner(c.transform);
        if (owner is not null)
        {
            if (owner.body is null)
            {
                // The rigid body is not live yet (it comes later in the activation order); it takes the collider in then.
                return;
            }

            AttachCollider(c, owner.body, rebuild: true);
            return;
        }

        RigidBody native = world.CreateRigidBody();
        native.MotionType = MotionType.Static;
        var pb = new PhysicsBody(this, native, null);
        // Attaching comes before the rebuild, as a static body takes its pose from its first
        // collider.
        AttachCollider(c, pb, rebuild: true);
    }

    internal void UnregisterCollider(Collider c)
    {
        PhysicsBody? pb = c.body;
        if (pb is null)
        {
            return;
        }

        DetachCollider(c);
        if (pb.IsStatic)
        {
            // A static body without colliders must not be rebuilt, since the rebuild reads its
            // first collider.
            RemoveNative(pb);
        }
        else
        {
            RebuildBody(pb);
        }
    }

    /// <summary>A collider's trigger flag, material or dimensions changed.</summary>
    internal void OnColliderChanged(Collider c)
    {
        // A collider without a body needs nothing: its current values are read when it is
        // registered.
        if (c.body is not null)
        {
            c.body.NeedsRebuild = true;
            QueueRebuild(c.body);
        }
    }

    /// <summary>Drops the saved contacts of a body (after it stopped detecting collisions).</summary>
    internal void ClearContacts(PhysicsBody pb)
    {
        // Does nothing while a step is running.
        if (!stepping)
        {
            ReportContactsDropped(pb);
            pb.Body.ClearContactCache();
        }
    }

    /// <summary>
    /// Rebuilds the shapes of a body from its colliders' current sizes and offsets, and places it at its transform;
    /// a shape larger than the physics can hold takes the body's object out of the scene instead.
    /// </summary>
    internal void RebuildBody(PhysicsBody pb)
    {
        try
        {
            RebuildShapes(pb);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // The rebuild stopped partway, with NeedsRebuild already cleared and some shapes
            // perhaps missing, so the body is handed to TakeOut. Only the first line of the
            // message is kept, as .NET can add the actual value on another line.
            outOfReach.Add(pb);
            TakeOut(e.Message.Split('\n')[0]);
        }
    }

    private void RebuildShapes(PhysicsBody pb)
    {
        pb.NeedsRebuild = false;
        if (pb.Owner is { } rebuilt)
        {
            rebuilt.knownAtRest = false;
        }

        RigidBody native = pb.Body;
        // Old shapes go first, under the old ids. Preserve leaves mass and inertia alone at each
        // step; they are set once, after the new shapes are in.
        foreach (Collider c in pb.Colliders)
        {
            if (c.proxy is not null)
            {
                collidersByShape.Remove(c.proxy.ShapeId);
                if (c.proxy.RigidBody == native)
                {
                    native.RemoveShape(c.proxy, MassInertiaUpdateMode.Preserve);
                }

                c.proxy = null;
            }
        }

        Transform t = pb.Transform;
        Vector3 basePos;
        Quaternion baseRot;
        // A static body sits at its first collider's frame, which gives that collider no offset; a
        // rigid body uses its transform.
        if (pb.IsStatic)
        {
            ShapeFrame f = pb.Colliders[0].GetFrame();
            basePos = f.Position;
            baseRot = f.Rotation;
        }
        else
        {
            basePos = t.position;
            baseRot = t.rotation;
        }

        Quaternion inv = Quaternion.Conjugate(baseRot);

        // Placement of every collider's frame relative to the base, then the centre of mass by volume.
        Vector3 weighted = Vector3.Zero;
        // Triggers are placed but carry no mass. With volume 1 at x = 0 and volume 3 at x = 4, the
        // weighted sum is 12 and the total 4, so the centre is x = 3.
        float total = 0f;
        foreach (Collider c in pb.Colliders)
        {
            ShapeFrame f = c.GetFrame();
            c.placedPosition = Vector3.Transform(f.Position - basePos, inv);
            c.placedRotation = Quaternion.Normalize(inv * f.Rotation);
            RigidBodyShape prim = c.GetPrimitive(f.Scale);
            if (!pb.IsStatic && !c.isTrigger)
            {
                prim.CalculateMassInertia(out _, out JVector com, out float volume);
                weighted += (c.placedPosition + Vector3.Transform(com.ToV(), c.placedRotation)) * volume;
                total += volume;
            }
        }

        Vector3 localCom = Vector3.Zero;
        if (!pb.IsStatic)
        {
            Rigidbody owner = pb.Owner!;
            // An explicit centre wins. Without solid volume, as with triggers only, the centre is
            // the transform's origin, which also avoids dividing by zero.
            localCom = owner.HasExplicitCenterOfMass ? owner.ExplicitCenterOfMass : total > 0f ? weighted / total : Vector3.Zero;
        }

        pb.LocalCom = localCom;
        PhysicsMaterial? material = null;
        foreach (Collider c in pb.Colliders)
        {
            RigidBodyShape prim = c.GetPrimitive(c.GetFrame().Scale);
            // Shapes are placed from the centre of mass, the body's origin: with the centre at x =
            // 3, colliders at 0 and 4 get offsets -3 and 1.
            Vector3 offset = c.placedPosition - localCom;
            RigidBodyShape proxy;
            // The primitive is used directly when it needs no offset (under 1e-7 units) or
            // rotation and is on no body; otherwise a wrapper carries the placement.
            if (offset.LengthSquared() < 1e-14f && JitterMath.IsIdentity(c.placedRotation) && prim.RigidBody is null)
            {
                proxy = prim;
            }
            else
            {
                JMatrix m = JMatrix.CreateFromQuaternion(c.placedRotation.ToJ());
                JVector tr = offset.ToJ();
                proxy = new TransformedShape(prim, tr, m);
            }

            native.AddShape(proxy, MassInertiaUpdateMode.Preserve);
            c.proxy = proxy;
            // The proxy's id is stored, not the primitive's, because the proxy is what the tree
            // reports.
            collidersByShape[proxy.ShapeId] = c;
            // The first collider in the list with a material decides friction and bounciness for
            // the whole body.
            material ??= c.material;
        }

        native.Friction = material?.dynamicFriction ?? PhysicsMaterial.DefaultFriction;
        native.Restitution = material?.bounciness ?? 0f;
        if (!pb.IsStatic)
        {
            // Needs the new shapes in place, as the inertia is worked out from them and scaled to
            // the owner's mass.
            native.SetMassInertia(pb.Owner!.mass);
        }

        // The native position is the centre of mass, not the transform: an unrotated transform at
        // x = 10 with its centre at x = 3 puts the body at x = 13.
        native.Position = (basePos + Vector3.Transform(localCom, baseRot)).ToJ();
        native.Orientation = baseRot.ToJ();
    }

    /// <summary>
    /// Expects a collider without a body. With rebuild false it has no shape yet, so the caller
    /// must rebuild afterwards.
    /// </summary>
    private void AttachCollider(Collider c, PhysicsBody pb, bool rebuild)
    {
        c.body = pb;
        pb.Colliders.Add(c);
        LinkOf(c.transform).Colliders.Add(c);
        if (rebuild)
        {
            RebuildBody(pb);
        }
    }

    /// <summary>
    /// Leaves the body's mass and centre as they were, so the caller must then rebuild or remove
    /// it.
    /// </summary>
    private void DetachCollider(Collider c)
    {
        PhysicsBody? pb = c.body;
        if (pb is null)
        {
            return;
        }

        if (c.proxy is not null)
        {
            collidersByShape.Remove(c.proxy.ShapeId);
            if (c.proxy.RigidBody == pb.Body)
            {
                pb.Body.RemoveShape(c.proxy, MassInertiaUpdateMode.Preserve);
            }

            c.proxy = null;
        }

        pb.Colliders.Remove(c);
        c.body = null;
        ForgetTriggerPairs(c);
        ForgetKeptContacts(c);
        if (c.transform.poseWatcher is PhysicsLink link)
        {
            link.Colliders.Remove(c);
            // The link is shared with the object's rigid body and other colliders, so it goes only
            // when the last of them has left.
            if (link.IsEmpty)
            {
                c.transform.poseWatcher = null;
            }
        }
    }

    /// <summary>
    /// Handlers come off first, so the removal cannot call back into the world's contact records.
    /// The callers detach the colliders beforehand.
    /// </summary>
    private void RemoveNative(PhysicsBody pb)
    {
        pb.Body.BeginCollide -= pb.OnBegin;
        pb.Body.EndCollide -= pb.OnEnd;
        pb.Body.Tag = null;
        world.Remove(pb.Body);
    }

    private PhysicsLink LinkOf(Transform t)
    {
        if (t.poseWatcher is PhysicsLink link)
        {
            return link;
        }

        link = new PhysicsLink(this, t);
        t.poseWatcher = link;
        return link;
    }

    private static void ReleaseLink(Transform t, Rigidbody rb)
    {
        // Another rigid body's link is left alone, and remaining colliders keep the link alive.
        if (t.poseWatcher is PhysicsLink link && ReferenceEquals(link.Rigidbody, rb))
        {
            link.Rigidbody = null;
            if (link.IsEmpty)
            {
                t.poseWatcher = null;
            }
        }
    }

    /// <summary>Live colliders on <paramref name="t"/> and its descendants whose nearest rigid body is <paramref name="rb"/>.</summary>
    private static void CollectOwnedColliders(Transform t, Rigidbody rb, List<Collider> into)
    {
        List<Component> comps = t.gameObject.components;
        // Looks through the whole component list before adding anything, because another rigid
        // body on this object claims it and everything below, wherever it stands in the list. For
        // a root with a plain child whose own child has a rigid body, the first two are taken and
        // the third is not.
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is Rigidbody other && !other.IsDestroyed && !ReferenceEquals(other, rb))
            {
                return;
            }
        }

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider col && col.enabledLive && !col.IsDestroyed)
            {
                into.Add(col);
            }
        }

        for (int i = 0; i < t.children.Count; i++)
        {
            Transform child = t.children[i];
            // An inactive child is skipped with its whole subtree; its colliders are registered
            // when they become enabled in an active object.
            if (child.gameObject.activeInHierarchy)
            {
                CollectOwnedColliders(child, rb, into);
            }
        }
    }
}
