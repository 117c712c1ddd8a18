using System;
using System.Numerics;
using Jitter2.LinearMath;

namespace Blamzo.Engine;

public sealed partial class Rigidbody
{
    private Vector3 moveTarget;
    private Quaternion moveRotationTarget = Quaternion.Identity;
    private bool hasMoveTarget;
    private bool hasMoveRotationTarget;

    internal bool HasPendingMove => hasMoveTarget || hasMoveRotationTarget;

    /// <summary>
    /// Adds a force or a change of velocity at the centre of mass, to <see cref="velocity"/> at once. Ignored by
    /// kinematic bodies and bodies not in the world. <see cref="ForceMode.VelocityChange"/> adds exactly
    /// <paramref name="force"/>, whatever the mass; <see cref="ForceMode.Impulse"/> adds force / mass;
    /// <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> add what they would give over one fixed step.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body is null || m_IsKinematic)
        {
            return;
        }

        knownAtRest = false;
        Jitter2.Dynamics.RigidBody b = body.Body;
        switch (mode)
        {
            case ForceMode.VelocityChange:
                b.Velocity += force.ToJ();
                break;
            case ForceMode.Impulse:
                b.Velocity += (force / m_Mass).ToJ();
                break;
            case ForceMode.Acceleration:
                b.Velocity += (force * body.World.FixedDeltaTime).ToJ();
                break;
            default:
                b.Velocity += (force * (body.World.FixedDeltaTime / m_Mass)).ToJ();
                break;
        }

        // A resting body could otherwise be put to sleep by the very next step, losing the push.
        NotifyKicked();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force at a world point: the part off the centre of mass also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (body is null || m_IsKinematic)
        {
            return;
        }

        AddForce(force, mode);
        Vector3 arm = position - body.Body.Position.ToV();
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    /// <summary>Adds a torque (world axes) or a change of angular velocity, like <see cref="AddForce(Vector3, ForceMode)"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body is null || m_IsKinematic)
        {
            return;
        }

        knownAtRest = false;
        Jitter2.Dynamics.RigidBody b = body.Body;
        switch (mode)
        {
            case ForceMode.VelocityChange:
                b.AngularVelocity += torque.ToJ();
                break;
            case ForceMode.Impulse:
            {
                JVector t = torque.ToJ();
                b.AngularVelocity += JVector.Transform(t, b.Data.InverseInertiaWorld);
                break;
            }

            case ForceMode.Acceleration:
                b.AngularVelocity += (torque * body.World.FixedDeltaTime).ToJ();
                break;
            default:
            {
                JVector t = (torque * body.World.FixedDeltaTime).ToJ();
                b.AngularVelocity += JVector.Transform(t, b.Data.InverseInertiaWorld);
                break;
            }
        }

        NotifyKicked();
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="explosionPosition"/>: along the line from the
    /// explosion (lowered by <paramref name="upwardsModifier"/>) to the centre of mass, with a strength that falls
    /// linearly from <paramref name="explosionForce"/> at the centre to 0 at <paramref name="explosionRadius"/>
    /// (0: no fall-off). Bodies beyond the radius are untouched.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (body is null || m_IsKinematic)
        {
            return;
        }

        Vector3 com = body.Body.Position.ToV();
        Vector3 origin = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        Vector3 d = com - origin;
        float distance = Vector3.Distance(com, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius)
        {
            return;
        }

        float len = d.Length();
        if (len <= 1e-5f)
        {
            return;
        }

        float strength = explosionRadius > 0f ? explosionForce * (1f - (distance / explosionRadius)) : explosionForce;
        AddForce(d / len * strength, mode);
    }

    /// <summary>Velocity of the body at a world point (linear plus angular part).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body is null)
        {
            return Vector3.Zero;
        }

        Jitter2.Dynamics.RigidBody b = body.Body;
        return b.Velocity.ToV() + Vector3.Cross(b.AngularVelocity.ToV(), worldPoint - b.Position.ToV());
    }

    /// <summary>
    /// Moves the body to <paramref name="targetPosition"/> during the next step: a kinematic body travels there and
    /// pushes what it meets; a dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 targetPosition)
    {
        moveTarget = targetPosition;
        hasMoveTarget = true;
        body?.World.QueueMove(this);
    }

    /// <summary>Turns the body to <paramref name="targetRotation"/> during the next step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion targetRotation)
    {
        moveRotationTarget = Quaternion.Normalize(targetRotation);
        hasMoveRotationTarget = true;
        body?.World.QueueMove(this);
    }

    /// <summary>Before a step: turns pending moves into a teleport (dynamic) or a velocity for one step (kinematic). Returns whether velocities were set.</summary>
    internal bool ApplyPendingMove(float dt)
    {
        if (body is null)
        {
            hasMoveTarget = hasMoveRotationTarget = false;
            return false;
        }

        Transform t = transform;
        if (!m_IsKinematic)
        {
            if (hasMoveRotationTarget)
            {
                t.rotation = moveRotationTarget;
            }

            if (hasMoveTarget)
            {
                t.position = moveTarget;
            }

            hasMoveTarget = hasMoveRotationTarget = false;
            return false;
        }

        knownAtRest = false;
        Jitter2.Dynamics.RigidBody b = body.Body;
        movedWhileFrozen = true;
        Quaternion current = b.Orientation.ToQ();
        Quaternion target = hasMoveRotationTarget ? moveRotationTarget : current;
        Vector3 targetCom = (hasMoveTarget ? moveTarget : t.position) + Vector3.Transform(body.LocalCom, target);
        b.Velocity = ((targetCom - b.Position.ToV()) / dt).ToJ();
        Quaternion delta = Quaternion.Normalize(target * Quaternion.Conjugate(current));
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        float s = MathF.Sqrt(MathF.Max(0f, 1f - (delta.W * delta.W)));
        Vector3 axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.Zero;
        b.AngularVelocity = (axis * (angle / dt)).ToJ();
        hasMoveTarget = hasMoveRotationTarget = false;
        return true;
    }
}
