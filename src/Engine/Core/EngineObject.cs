using System.Collections.Generic;
using System.Threading;

namespace Blamzo.Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// A destroyed object compares equal to null from the moment <see cref="Destroy"/> is called on it,
/// although its removal (and its components' destruction steps) happens at the end of the frame.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    private string objectName = string.Empty;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    /// <summary>Unique id of this object within the process; never 0.</summary>
    public int InstanceId { get; }

    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? string.Empty;
    }

    /// <summary>True once destruction was requested; the object then reads as null.</summary>
    internal bool IsDestroyed { get; set; }

    /// <summary>True for objects that are alive (not destroyed).</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aliveA = IsAlive(a);
        bool aliveB = IsAlive(b);
        if (!aliveA || !aliveB)
        {
            return aliveA == aliveB;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    /// <summary>
    /// Identity, except that a destroyed object says it equals null. Lists and maps therefore never confuse two
    /// destroyed objects, while <c>==</c> treats every destroyed object as null.
    /// </summary>
    public override bool Equals(object? obj) => obj is null ? IsDestroyed : ReferenceEquals(this, obj);

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>
    /// Requests the destruction of a scene object, a component or an asset. The object reads as null at once;
    /// its removal happens at the end of the frame, or after <paramref name="delay"/> seconds of game time.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            Runtime.Current.DestroyLater(obj, delay);
            return;
        }

        obj.RequestDestroy();
    }

    /// <summary>Destroys at once, running the destruction steps now. For tools and tear-down, not for play.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null)
        {
            return;
        }

        if (!obj.IsDestroyed)
        {
            obj.RequestDestroy();
        }

        obj.CompleteDestroy();
    }

    /// <summary>Marks the object so that it survives scene loads. Only root scene objects (or objects whose root is moved) qualify.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        GameObject? go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || go.IsDestroyed)
        {
            return;
        }

        Runtime.Current.Scenes.MoveToPersistent(go.transform.root.gameObject);
    }

    public static T Instantiate<T>(T original)
        where T : EngineObject => ObjectCloner.Instantiate(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false)
        where T : EngineObject => ObjectCloner.Instantiate(original, parent, null, null, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject => ObjectCloner.Instantiate(original, parent, position, rotation, true);

    /// <summary>The first live, active component of type T in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => Runtime.Current.Scenes.FindFirst<T>(includeInactive);

    /// <summary>All live components of type T in the loaded scenes, in scene and hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        Runtime.Current.Scenes.FindAll(result, includeInactive);
        return result.ToArray();
    }

    internal abstract void RequestDestroy();

    internal abstract void CompleteDestroy();
}
