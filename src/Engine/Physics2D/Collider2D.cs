using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// Base of the 2D colliders: shapes in the world's x-y plane, placed by their object's transform (its rotation about
/// z, its scale and position; the z coordinate is ignored). Used by <see cref="Physics2D"/> ray casts only.
/// </summary>
public abstract class Collider2D : Behaviour
{
    [SerializeField("isTrigger")]
    private bool m_IsTrigger;

    [SerializeField("offset")]
    private Vector2 m_Offset;

    internal int sceneSlot = -1;

    public bool isTrigger
    {
        get => m_IsTrigger;
        set => m_IsTrigger = value;
    }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector2 offset
    {
        get => m_Offset;
        set => m_Offset = value;
    }

    /// <summary>
    /// Intersects the ray (origin, unit direction) with the shape at its current pose. A ray that starts inside the
    /// shape hits it at distance 0 with the normal facing back along the ray.
    /// </summary>
    internal abstract bool Intersect(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal);

    /// <summary>World x-y point of a local 2D point.</summary>
    internal Vector2 ToWorld2D(Vector2 local)
    {
        Vector3 w = transform.TransformPoint(new Vector3(local.X, local.Y, 0f));
        return new Vector2(w.X, w.Y);
    }

    protected internal override void OnEnable() => PhysicsWorld.TryGetCurrent()?.Scene2D.Add(this);

    protected internal override void OnDisable() => PhysicsWorld.TryGetCurrent()?.Scene2D.Remove(this);
}
