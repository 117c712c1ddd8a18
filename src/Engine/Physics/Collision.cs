using System.Numerics;
using System.Runtime.CompilerServices;

namespace Blamzo.Engine;

/// <summary>One contact point of a <see cref="Collision"/>.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider? thisCollider, Collider? otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.separation = separation;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }

    /// <summary>World point midway between the two surfaces.</summary>
    public Vector3 point { get; }

    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vector3 normal { get; }

    /// <summary>Distance between the surfaces along the normal: negative when they overlap.</summary>
    public float separation { get; }

    public Collider? thisCollider { get; }

    public Collider? otherCollider { get; }
}

/// <summary>
/// A contact as seen by one side, handed to <see cref="Component.OnCollisionEnter"/> and <see cref="Component.OnCollisionExit"/>.
/// The engine reuses these objects: a callee must copy what it needs and not keep the object (nor the array from
/// <see cref="contacts"/>) past the call.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[][] contactArrays = new ContactPoint[ContactBuffer.Capacity + 1][];
    private ContactBuffer points;

    /// <summary>The other side's collider.</summary>
    public Collider? collider { get; private set; }

    /// <summary>This side's collider.</summary>
    public Collider? thisCollider { get; private set; }

    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The other side's object: its rigid body's object when it has one, else its collider's.</summary>
    public GameObject? gameObject => transform?.gameObject;

    /// <summary>The other side's rigid body transform when it has one, else its collider's.</summary>
    public Transform? transform
    {
        get
        {
            Rigidbody? rb = rigidbody;
            return rb is not null ? rb.transform : collider?.transform;
        }
    }

    /// <summary>
    /// Velocity of this side relative to the other at the contact (this side's point velocity minus the other's),
    /// taken before the impact was resolved when the contact began.
    /// </summary>
    public Vector3 relativeVelocity { get; private set; }

    /// <summary>Number of contact points (0 to 4; 0 when the contact ended).</summary>
    public int contactCount { get; private set; }

    /// <summary>The contact points; a shared array, valid only during the callback.</summary>
    public ContactPoint[] contacts
    {
        get
        {
            ContactPoint[] a = contactArrays[contactCount] ??= new ContactPoint[contactCount];
            for (int i = 0; i < contactCount; i++)
            {
                a[i] = points[i];
            }

            return a;
        }
    }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount)
        {
            throw new System.ArgumentOutOfRangeException(nameof(index), $"the collision has {contactCount} contact points");
        }

        return points[index];
    }

    internal void Set(Collider self, Collider other, Vector3 relVelocity, int count, in ContactBuffer source)
    {
        thisCollider = self;
        collider = other;
        relativeVelocity = relVelocity;
        contactCount = count;
        points = source;
    }

    internal void Clear()
    {
        thisCollider = null;
        collider = null;
        points = default;
        contactCount = 0;
    }
}

/// <summary>Up to four contact points kept inline, so recording a contact allocates nothing.</summary>
[InlineArray(Capacity)]
internal struct ContactBuffer
{
    public const int Capacity = 4;

    private ContactPoint element;
}
