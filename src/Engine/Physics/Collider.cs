using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Blamzo.Engine;

/// <summary>
/// Base of the 3D colliders. A collider belongs to the nearest <see cref="Rigidbody"/> on its object or its
/// ancestors (a compound body, with its offset from the body); without one it is a static collider. Enabling,
/// disabling or destroying it, or deactivating its object, adds it to or removes it from the physics world.
/// Its geometry queries (<see cref="bounds"/>, <see cref="ClosestPoint"/>, <see cref="Raycast"/>) use the
/// transform's current pose, so they see moves made since the last physics step.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField("isTrigger")]
    private bool m_IsTrigger;

    [SerializeField("material")]
    private PhysicsMaterial? m_Material;

    /// <summary>The body this collider is attached to while it is in the world (its rigid body's, or its own static one).</summary>
    internal PhysicsBody? body;

    /// <summary>The shape registered in the world for this collider (the primitive itself or a placed copy of it).</summary>
    internal RigidBodyShape? proxy;

    /// <summary>Placement of the primitive relative to the rigid body's transform when the body was built.</summary>
    internal Vector3 placedPosition;
    internal Quaternion placedRotation = Quaternion.Identity;

    private RigidBodyShape? primitive;
    private Vector3 primitiveScale;
    private bool primitiveDirty = true;
    private int dimensionsVersion;
    private Bounds cachedBounds;
    private int boundsPose = -1;
    private int boundsDimensions = -1;
    private Transform? boundsTransform;

    /// <summary>A trigger reports overlaps (<see cref="Component.OnTriggerEnter"/>) instead of colliding.</summary>
    public bool isTrigger
    {
        get => m_IsTrigger;
        set
        {
            if (m_IsTrigger == value)
            {
                return;
            }

            m_IsTrigger = value;
            body?.World.OnColliderChanged(this);
        }
    }

    /// <summary>The surface material (friction, bounciness); null uses the default surface.</summary>
    public PhysicsMaterial? material
    {
        get => m_Material;
        set
        {
            m_Material = value;
            body?.World.OnColliderChanged(this);
        }
    }

    public PhysicsMaterial? sharedMaterial
    {
        get => material;
        set => material = value;
    }

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (body is not null)
            {
                return body.Owner;
            }

            return IsAttached ? PhysicsWorld.FindOwner(transform) : null;
        }
    }

    /// <summary>The world-space axis-aligned box around the collider at its transform's current pose (exact for every shape).</summary>
    public Bounds bounds
    {
        get
        {
            // Blocks read their bounds several times a frame while most of them rest: keep the last answer until
            // the transform moves or the dimensions change.
            Transform t = transform;
            if (boundsPose != t.poseVersion || boundsDimensions != dimensionsVersion || !ReferenceEquals(boundsTransform, t))
            {
                cachedBounds = WorldBounds(GetFrame());
                boundsPose = t.poseVersion;
                boundsDimensions = dimensionsVersion;
                boundsTransform = t;
            }

            return cachedBounds;
        }
    }

    /// <summary>True while the collider is part of the physics world.</summary>
    internal bool IsRegistered => body is not null;

    /// <summary>Rotation from the primitive's own axes to the collider's (capsules turn their y axis onto their direction).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>The collider's offset in its own (scaled) space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>The point of the collider nearest <paramref name="position"/>; the point itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        ShapeFrame f = GetFrame();
        return f.ToWorld(ClosestLocal(f, f.ToLocal(position)));
    }

    /// <summary>The point of <see cref="bounds"/> nearest <paramref name="position"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);

    /// <summary>Casts a ray against this collider only; a ray that starts inside it does not hit it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        ShapeFrame f = GetFrame();
        RigidBodyShape shape = GetPrimitive(f.Scale);
        Jitter2.LinearMath.JVector origin = f.ToLocal(ray.origin).ToJ();
        Jitter2.LinearMath.JVector dir = f.DirectionToLocal(ray.direction).ToJ();
        if (!shape.LocalRayCast(origin, dir, out Jitter2.LinearMath.JVector n, out float lambda))
        {
            return false;
        }

        if (lambda <= 0f || lambda > maxDistance)
        {
            return false;
        }

        hitInfo.collider = this;
        hitInfo.distance = lambda;
        hitInfo.point = ray.GetPoint(lambda);
        hitInfo.normal = Vector3.Normalize(f.DirectionToWorld(n.ToV()));
        return true;
    }

    /// <summary>The collider's world frame at its transform's current pose.</summary>
    internal ShapeFrame GetFrame()
    {
        Transform t = transform;
        Vector3 scale = Vector3.Abs(t.lossyScale);
        Vector3 c = LocalCenter;
        Vector3 p = c == Vector3.Zero ? t.position : t.TransformPoint(c);
        return new ShapeFrame(p, Quaternion.Normalize(t.rotation * AxisRotation), scale);
    }

    /// <summary>The primitive for the given absolute scale, rebuilt only when the scale or the dimensions changed.</summary>
    internal RigidBodyShape GetPrimitive(Vector3 scale)
    {
        if (primitive is null || primitiveDirty || Vector3.DistanceSquared(scale, primitiveScale) > 1e-12f)
        {
            // A registered primitive stays in its body until the body is rebuilt; the new one replaces it then.
            primitive = CreatePrimitive(scale);
            primitiveScale = scale;
            primitiveDirty = false;
        }

        return primitive;
    }

    /// <summary>Whether the cached primitive no longer matches the dimensions or the scale.</summary>
    internal bool PrimitiveOutdated(Vector3 scale) =>
        primitive is null || primitiveDirty || Vector3.DistanceSquared(scale, primitiveScale) > 1e-12f;

    /// <summary>Builds the primitive at the origin of the collider's frame, dimensions multiplied by <paramref name="scale"/>.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Exact world bounds of the collider in frame <paramref name="f"/>.</summary>
    internal abstract Bounds WorldBounds(in ShapeFrame f);

    /// <summary>Nearest point of the collider to a point given in the frame (the point itself when inside).</summary>
    internal abstract Vector3 ClosestLocal(in ShapeFrame f, Vector3 local);

    /// <summary>Called by the dimension setters of the concrete colliders.</summary>
    protected void DimensionsChanged()
    {
        primitiveDirty = true;
        dimensionsVersion++;
        body?.World.OnColliderChanged(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.TryGetCurrent()?.RegisterCollider(this);

    protected internal override void OnDisable() => PhysicsWorld.TryGetCurrent()?.UnregisterCollider(this);
}
