/*
 * Builds small scenes and listens to contact callbacks for the physics tests. The builders create
 * a game object, place its transform and add a box collider; a rigid body on top makes the object
 * dynamic, and without one it stays static. The two behaviours go onto such an object before the
 * contact under test: one keeps an ordered text log with speeds and normals, the other keeps bare
 * counts for tests that measure allocation.
 */
using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine.Tests.Physics;

/// <summary>Small scene builders for the physics tests.</summary>
internal static class PhysicsFixtures
{
    /// <summary>A static slab whose top face lies at <paramref name="top"/>.</summary>
    public static GameObject Ground(float top = 0f, int layer = 0, float size = 40f)
    {
        var go = new GameObject("Ground") { layer = layer };
        // The slab is one unit thick, so its centre sits half a unit below the requested top: a
        // top of 0 puts the centre at -0.5.
        go.transform.position = new Vector3(0f, top - 0.5f, 0f);
        BoxCollider c = go.AddComponent<BoxCollider>();
        c.size = new Vector3(size, 1f, size);
        return go;
    }

    /// <summary>A dynamic cube with its collider.</summary>
    public static Rigidbody Box(Vector3 position, float size = 1f, float mass = 1f, string name = "Box", int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        BoxCollider c = go.AddComponent<BoxCollider>();
        c.size = new Vector3(size);
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>A static cube (no rigid body).</summary>
    public static BoxCollider StaticBox(Vector3 position, Vector3 size, string name = "Static", int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        BoxCollider c = go.AddComponent<BoxCollider>();
        c.size = size;
        return c;
    }
}

/// <summary>Records the contact callbacks an object receives.</summary>
internal sealed class ContactRecorder : Behaviour
{
    /// <summary>
    /// All four callbacks append here, so the list also gives the order of events across collisions
    /// and triggers.
    /// </summary>
    public readonly List<string> Log = new();
    public readonly List<float> EnterSpeeds = new();
    public readonly List<Vector3> EnterNormals = new();

    public int Enters { get; private set; }

    public int Exits { get; private set; }

    public int TriggerEnters { get; private set; }

    public int TriggerExits { get; private set; }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Enters++;
        Log.Add("enter " + collision.gameObject!.name);
        EnterSpeeds.Add(collision.relativeVelocity.Length());
        // A contact without points adds a speed but no normal, so an index into EnterNormals
        // matches EnterSpeeds only while the earlier enters had points.
        if (collision.contactCount > 0)
        {
            EnterNormals.Add(collision.GetContact(0).normal);
        }
    }

    protected internal override void OnCollisionExit(Collision collision)
    {
        Exits++;
        Log.Add("exit " + collision.gameObject!.name);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        TriggerEnters++;
        Log.Add("trigger-enter " + other.name);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        TriggerExits++;
        Log.Add("trigger-exit " + other.name);
    }
}

/// <summary>Counts contact callbacks without allocating (for the allocation checks).</summary>
internal sealed class ContactCounter : Behaviour
{
    public int Enters;
    public int Exits;

    /// <summary>
    /// Reads the first contact point and its collider instead of building strings, so an allocation
    /// check also covers the reading of contact data.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (collision.contactCount > 0 && collision.GetContact(0).thisCollider is not null)
        {
            Enters++;
        }
    }

    protected internal override void OnCollisionExit(Collision collision) => Exits++;
}
