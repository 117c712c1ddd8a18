using System.Collections.Generic;
using System.Numerics;
using Jitter2.Dynamics;

namespace Blamzo.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsLink> movedLinks = new();
    private readonly List<PhysicsBody> rebuildQueue = new();
    private readonly List<Rigidbody> pendingMoves = new();
    private readonly List<Rigidbody> kinematicMoves = new();
    private List<Rigidbody> awakeAfterStep = new();
    private List<Rigidbody> awakeBeforeStep = new();
    private bool writingBack;
    private bool stepping;

    /// <summary>A transform with physics components moved (called from <see cref="Transform"/>, main thread).</summary>
    internal void OnLinkMoved(PhysicsLink link)
    {
        if (writingBack || link.Queued)
        {
            return;
        }

        link.Queued = true;
        movedLinks.Add(link);
    }

    internal void QueueRebuild(PhysicsBody pb)
    {
        if (!rebuildQueue.Contains(pb))
        {
            rebuildQueue.Add(pb);
        }
    }

    internal void QueueMove(Rigidbody rb)
    {
        if (!pendingMoves.Contains(rb))
        {
            pendingMoves.Add(rb);
        }
    }

    /// <summary>
    /// Pushes what code changed since the last step into the bodies: moved transforms teleport their bodies, moved or
    /// rescaled colliders rebuild their body's shapes. Runs before every step and every query; costs nothing when
    /// nothing moved.
    /// </summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < movedLinks.Count; i++)
        {
            PhysicsLink link = movedLinks[i];
            link.Queued = false;
            SyncLink(link);
        }

        movedLinks.Clear();
        for (int i = 0; i < rebuildQueue.Count; i++)
        {
            PhysicsBody pb = rebuildQueue[i];
            if (pb.NeedsRebuild && ReferenceEquals(pb.Body.Tag, pb) && (!pb.IsStatic || pb.Colliders.Count > 0))
            {
                RebuildBody(pb);
            }
        }

        rebuildQueue.Clear();
    }

    private void SyncLink(PhysicsLink link)
    {
        Rigidbody? rb = link.Rigidbody;
        if (rb?.body is { } own)
        {
            if (!own.NeedsRebuild)
            {
                Transform t = rb.transform;
                Quaternion rot = t.rotation;
                own.Body.Position = (t.position + Vector3.Transform(own.LocalCom, rot)).ToJ();
                own.Body.Orientation = rot.ToJ();
                rb.movedWhileFrozen |= rb.isKinematic;
            }
        }

        List<Collider> colliders = link.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            PhysicsBody? pb = c.body;
            if (pb is null)
            {
                continue;
            }

            // A change of parent may have given the collider another rigid body, or none.
            Rigidbody? owner = FindOwner(c.transform);
            if (!ReferenceEquals(owner, pb.Owner) && (owner is null || owner.body is not null))
            {
                UnregisterCollider(c);
                RegisterCollider(c);
                i--;
                continue;
            }

            if (pb.NeedsRebuild)
            {
                continue;
            }

            ShapeFrame f = c.GetFrame();
            if (pb.IsStatic)
            {
                if (c.PrimitiveOutdated(f.Scale))
                {
                    pb.NeedsRebuild = true;
                    QueueRebuild(pb);
                    continue;
                }

                pb.Body.Position = f.Position.ToJ();
                pb.Body.Orientation = f.Rotation.ToJ();
                continue;
            }

            // A collider of a rigid body: rebuild when its offset, turn or scale changed.
            Transform ot = pb.Owner!.transform;
            Quaternion inv = Quaternion.Conjugate(ot.rotation);
            Vector3 rel = Vector3.Transform(f.Position - ot.position, inv);
            Quaternion relRot = inv * f.Rotation;
            bool moved = Vector3.DistanceSquared(rel, c.placedPosition) > 1e-10f
                || System.MathF.Abs(Quaternion.Dot(relRot, c.placedRotation)) < 1f - 1e-6f;
            if (moved || c.PrimitiveOutdated(f.Scale))
            {
                pb.NeedsRebuild = true;
                QueueRebuild(pb);
            }
        }
    }

    /// <summary>
    /// After a step: copies the poses of awake bodies onto their transforms (without queueing them as moves), and
    /// lists them for <see cref="NoteBodiesAtRest"/>.
    /// </summary>
    private void WriteBack()
    {
        (awakeBeforeStep, awakeAfterStep) = (awakeAfterStep, awakeBeforeStep);
        awakeAfterStep.Clear();
        writingBack = true;
        try
        {
            System.ReadOnlySpan<RigidBody> active = world.RigidBodies.Active;
            for (int i = 0; i < active.Length; i++)
            {
                if (active[i].Tag is not PhysicsBody { Owner: { } owner } pb)
                {
                    continue;
                }

                owner.knownAtRest = false;
                owner.awakeStep = StepIndex;
                awakeAfterStep.Add(owner);
                RigidBody b = active[i];
                Quaternion rot = b.Orientation.ToQ();
                Vector3 pos = b.Position.ToV() - Vector3.Transform(pb.LocalCom, rot);
                Transform t = owner.transform;
                t.SetPositionAndRotation(pos, rot);
                t.hasChanged = false;
            }
        }
        finally
        {
            writingBack = false;
        }
    }

    /// <summary>
    /// After the write-back: the bodies that were awake after the previous step and are asleep now are marked at
    /// rest with the velocities they fell asleep with (see <see cref="Rigidbody.knownAtRest"/>).
    /// </summary>
    private void NoteBodiesAtRest()
    {
        for (int i = 0; i < awakeBeforeStep.Count; i++)
        {
            Rigidbody rb = awakeBeforeStep[i];
            if (rb.awakeStep == StepIndex || rb.body is not { } pb || pb.Body.IsActive)
            {
                continue;
            }

            rb.restVelocity = pb.Body.Velocity.ToV();
            rb.restAngularVelocity = pb.Body.AngularVelocity.ToV();
            rb.knownAtRest = true;
        }

        awakeBeforeStep.Clear();
    }

    private void ApplyPendingMoves(float dt)
    {
        for (int i = 0; i < pendingMoves.Count; i++)
        {
            Rigidbody rb = pendingMoves[i];
            if (rb.ApplyPendingMove(dt))
            {
                kinematicMoves.Add(rb);
            }
        }

        pendingMoves.Clear();
    }

    /// <summary>A kinematic move lasts one step: stop the body where it arrived.</summary>
    private void EndKinematicMoves()
    {
        for (int i = 0; i < kinematicMoves.Count; i++)
        {
            if (kinematicMoves[i].body is { } pb && pb.Owner!.isKinematic)
            {
                pb.Owner.knownAtRest = false;
                pb.Body.Velocity = default;
                pb.Body.AngularVelocity = default;
            }
        }

        kinematicMoves.Clear();
    }
}
