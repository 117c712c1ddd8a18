using System;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blamzo.Engine;

/// <summary>
/// Puts an object under the physics simulation: the colliders on it and on its descendants (down to another rigid
/// body) form its shape. Poses are written back to the transform after each fixed step; moving the transform from
/// code teleports the body. A kinematic body is moved only by code (its transform, <see cref="MovePosition"/>, or a
/// velocity) and pushes dynamic bodies without being pushed.
/// </summary>
public sealed partial class Rigidbody : Component
{
    [SerializeField("mass")]
    [ContentRange(0, 1e6, MinExclusive = true)]
    private float m_Mass = 1f;

    [SerializeField("drag")]
    [ContentRange(0, 1e6)]
    private float m_Drag;

    [SerializeField("angularDrag")]
    [ContentRange(0, 1e6)]
    private float m_AngularDrag = 0.05f;

    [SerializeField("useGravity")]
    private bool m_UseGravity = true;

    [SerializeField("isKinematic")]
    private bool m_IsKinematic;

    [SerializeField("constraints")]
    private RigidbodyConstraints m_Constraints;

    [SerializeField("collisionDetectionMode")]
    private CollisionDetectionMode m_CollisionDetection;

    private bool detect = true;
    private Vector3 explicitCenterOfMass;
    private bool hasExplicitCenterOfMass;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;
    private bool frozenWhileAwake;

    /// <summary>Set when code moved the body while it was kinematic (it must then wake when released).</summary>
    internal bool movedWhileFrozen;

    /// <summary>The simulated body while the component is enabled in an active object; null otherwise.</summary>
    internal PhysicsBody? body;

    /// <summary>Step index at which <see cref="WakeUp"/> or <see cref="Sleep"/> was last requested (applied at that step).</summary>
    internal long sleepRequestStep = -1;

    /// <summary>The step before which code last set this body's velocities, and what they were then.</summary>
    internal long kickStep = -1;
    internal Jitter2.LinearMath.JVector kickVelocity;
    internal Jitter2.LinearMath.JVector kickAngularVelocity;
    internal bool sleepRequestAwake;

    /// <summary>
    /// Set after the step that put the body to sleep, with the velocities the library left on it (a sleeping body
    /// keeps them unchanged); cleared by every write to its velocities and whenever the body is awake after a step.
    /// While set, the velocity getters answer from these copies without reading the simulated body: resting blocks
    /// ask for their speed every frame.
    /// </summary>
    internal bool knownAtRest;
    internal Vector3 restVelocity;
    internal Vector3 restAngularVelocity;

    /// <summary>Step index of the last step after which the body was awake.</summary>
    internal long awakeStep = -1;

    /// <summary>Mass in kilograms (must be positive).</summary>
    public float mass
    {
        get => m_Mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a rigid body's mass must be positive and finite");
            }

            m_Mass = value;
            if (body is not null)
            {
                body.Body.SetMassInertia(value);
            }
        }
    }

    /// <summary>Linear drag: the velocity loses drag × velocity per second.</summary>
    public float drag
    {
        get => m_Drag;
        set
        {
            m_Drag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    public float angularDrag
    {
        get => m_AngularDrag;
        set
        {
            m_AngularDrag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    public bool useGravity
    {
        get => m_UseGravity;
        set
        {
            m_UseGravity = value;
            if (body is not null)
            {
                body.Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>
    /// A kinematic body is frozen in place (its velocities are cleared when it becomes kinematic) and moved only by
    /// code. Turning it back to dynamic lets it fall again from where it stands.
    /// </summary>
    public bool isKinematic
    {
        get => m_IsKinematic;
        set
        {
            if (m_IsKinematic == value)
            {
                return;
            }

            m_IsKinematic = value;
            if (body is not null)
            {
                ApplyMotionType(body.Body);
            }
        }
    }

    /// <summary>Whether the body collides and is seen by queries; switched off, it passes through everything.</summary>
    public bool detectCollisions
    {
        get => detect;
        set
        {
            if (detect == value)
            {
                return;
            }

            detect = value;
            if (body is not null && !value)
            {
                body.World.ClearContacts(body);
            }
        }
    }

    /// <summary>World axes along or about which the body may not move.</summary>
    public RigidbodyConstraints constraints
    {
        get => m_Constraints;
        set
        {
            m_Constraints = value;
            knownAtRest = false;
            if (body is not null)
            {
                body.Body.AllowedMotion = ToAllowedMotion(value);
            }
        }
    }

    /// <summary>The continuous modes turn on swept collision detection for this body.</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => m_CollisionDetection;
        set
        {
            m_CollisionDetection = value;
            if (body is not null)
            {
                body.Body.EnableCcd = value != CollisionDetectionMode.Discrete;
            }
        }
    }

    /// <summary>Velocity of the centre of mass, world units per second.</summary>
    public Vector3 velocity
    {
        get => knownAtRest ? restVelocity : body is not null ? body.Body.Velocity.ToV() : pendingVelocity;
        set
        {
            knownAtRest = false;
            if (body is not null)
            {
                body.Body.Velocity = value.ToJ();
                movedWhileFrozen |= m_IsKinematic;
                if (value != Vector3.Zero)
                {
                    Kicked();
                }
            }
            else
            {
                pendingVelocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 angularVelocity
    {
        get => knownAtRest ? restAngularVelocity : body is not null ? body.Body.AngularVelocity.ToV() : pendingAngularVelocity;
        set
        {
            knownAtRest = false;
            if (body is not null)
            {
                body.Body.AngularVelocity = value.ToJ();
                if (value != Vector3.Zero)
                {
                    Kicked();
                }
            }
            else
            {
                pendingAngularVelocity = value;
            }
        }
    }

    /// <summary>
    /// Centre of mass relative to the transform's position, along the transform's rotated axes, in world units.
    /// Computed from the colliders (by volume) unless set; setting it fixes it until <see cref="ResetCenterOfMass"/>.
    /// </summary>
    public Vector3 centerOfMass
    {
        get => body is not null ? body.LocalCom : explicitCenterOfMass;
        set
        {
            explicitCenterOfMass = value;
            hasExplicitCenterOfMass = true;
            body?.World.RebuildBody(body);
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 worldCenterOfMass => transform.position + Vector3.Transform(centerOfMass, transform.rotation);

    /// <summary>The body's position (its transform's); setting it teleports the body at the next step or query.</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    internal bool HasExplicitCenterOfMass => hasExplicitCenterOfMass;

    internal Vector3 ExplicitCenterOfMass => explicitCenterOfMass;

    public void ResetCenterOfMass()
    {
        hasExplicitCenterOfMass = false;
        body?.World.RebuildBody(body);
    }

    /// <summary>Whether the simulation has put the body to sleep (a sleeping body costs nothing per step).</summary>
    public bool IsSleeping()
    {
        if (body is null)
        {
            return true;
        }

        if (sleepRequestStep == body.World.StepIndex)
        {
            return !sleepRequestAwake;
        }

        return !body.Body.IsActive;
    }

    /// <summary>Puts the body to sleep at the next step.</summary>
    internal void NotifyKicked() => Kicked();

    public void Sleep()
    {
        if (body is null)
        {
            return;
        }

        // A forced sleep clears the velocities of the whole group, sleeping members included.
        foreach (RigidBody member in body.Body.Island.Bodies)
        {
            if (member.Tag is PhysicsBody { Owner: { } owner })
            {
                owner.knownAtRest = false;
            }
        }

        body.World.Native.ForceSleepIsland(body.Body.Island);
        sleepRequestStep = body.World.StepIndex;
        sleepRequestAwake = false;
    }

    /// <summary>Wakes the body (it counts as awake from now on).</summary>
    public void WakeUp()
    {
        if (body is null)
        {
            return;
        }

        body.Body.SetActivationState(true);
        sleepRequestStep = body.World.StepIndex;
        sleepRequestAwake = true;
    }

    /// <summary>
    /// Code changed the velocities: wake the body, and have the world give them back should the coming step put the
    /// body's group to sleep anyway (a sleep decided at the end of the previous step clears velocities at the start
    /// of the next one).
    /// </summary>
    private void Kicked()
    {
        if (body is null)
        {
            return;
        }

        WakeUp();
        body.World.NoteKick(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.TryGetCurrent()?.RegisterRigidbody(this);

    protected internal override void OnDisable() => PhysicsWorld.TryGetCurrent()?.UnregisterRigidbody(this);

    /// <summary>Copies the component's settings onto a freshly made simulated body.</summary>
    internal void Configure(RigidBody b, float fixedDelta)
    {
        knownAtRest = false;
        b.AffectedByGravity = m_UseGravity;
        b.AllowedMotion = ToAllowedMotion(m_Constraints);
        b.EnableCcd = m_CollisionDetection != CollisionDetectionMode.Discrete;
        b.Damping = (DampingPerStep(m_Drag, fixedDelta), DampingPerStep(m_AngularDrag, fixedDelta));
        ApplyMotionType(b);
        if (!m_IsKinematic)
        {
            b.Velocity = pendingVelocity.ToJ();
            b.AngularVelocity = pendingAngularVelocity.ToJ();
        }

        pendingVelocity = Vector3.Zero;
        pendingAngularVelocity = Vector3.Zero;
    }

    /// <summary>Keeps the last velocities when the body leaves the world, so that a re-enabled body resumes them.</summary>
    internal void RememberVelocities(RigidBody b)
    {
        pendingVelocity = b.Velocity.ToV();
        pendingAngularVelocity = b.AngularVelocity.ToV();
    }

    private static float DampingPerStep(float dragPerSecond, float dt) =>
        dragPerSecond <= 0f ? 0f : Math.Clamp(dragPerSecond * dt / (1f + (dragPerSecond * dt)), 0f, 1f);

    private static MotionAxes ToAllowedMotion(RigidbodyConstraints c)
    {
        MotionAxes m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            m &= ~MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            m &= ~MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            m &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            m &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            m &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            m &= ~MotionAxes.AngularZ;
        }

        return m;
    }

    private void ApplyDamping()
    {
        if (body is not null)
        {
            float dt = body.World.FixedDeltaTime;
            body.Body.Damping = (DampingPerStep(m_Drag, dt), DampingPerStep(m_AngularDrag, dt));
        }
    }

    /// <summary>
    /// Switches the simulated body's motion type. A body asleep when frozen stays asleep when released unless it was
    /// moved meanwhile, and its contacts are kept as they were (no exit and enter for them); an awake body reports
    /// its contacts ended, and they begin again once it touches again.
    /// </summary>
    private void ApplyMotionType(RigidBody b)
    {
        knownAtRest = false;
        PhysicsWorld world = body!.World;
        if (m_IsKinematic)
        {
            frozenWhileAwake = !IsSleeping();
            movedWhileFrozen = false;
            if (frozenWhileAwake)
            {
                world.ReportContactsDropped(body);
            }
            else
            {
                world.KeepContactsThroughFreeze(body);
            }

            b.MotionType = MotionType.Kinematic;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            if (!frozenWhileAwake)
            {
                b.SetActivationState(false);
            }

            return;
        }

        if (b.MotionType == MotionType.Dynamic)
        {
            return;
        }

        b.MotionType = MotionType.Dynamic;
        if (movedWhileFrozen)
        {
            world.ReleaseKeptContacts(body);
        }

        b.SetActivationState(frozenWhileAwake || movedWhileFrozen);
        frozenWhileAwake = false;
        movedWhileFrozen = false;
    }

}
