using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// Global physics settings and the layer collision matrix of the running world, and its queries (see the other
/// parts of this class). Main thread only.
/// </summary>
public static partial class Physics
{
    /// <summary>Layer 2, "Ignore Raycast".</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but "Ignore Raycast": what queries hit unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public const int AllLayers = -1;

    /// <summary>Gravity of the world, world units per second squared (default (0, -9.81, 0)).</summary>
    public static Vector3 gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report trigger colliders (default true).</summary>
    public static bool queriesHitTriggers
    {
        get => PhysicsWorld.TryGetCurrent()?.QueriesHitTriggers ?? true;
        set => PhysicsWorld.Current.QueriesHitTriggers = value;
    }

    /// <summary>
    /// Whether ray casts report the back faces of meshes. Every collider here is convex, and a ray that starts inside a
    /// convex collider never reports it, so the setting is accepted and has no effect.
    /// </summary>
    public static bool queriesHitBackfaces
    {
        get => PhysicsWorld.TryGetCurrent()?.QueriesHitBackfaces ?? false;
        set => PhysicsWorld.Current.QueriesHitBackfaces = value;
    }

    /// <summary>Makes two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        PhysicsWorld.Current.Layers.SetIgnore(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => PhysicsWorld.Current.Layers.GetIgnore(layer1, layer2);

    /// <summary>Pushes transforms moved by code into their bodies now (queries and steps do it by themselves).</summary>
    public static void SyncTransforms() => PhysicsWorld.Current.SyncTransforms();

    /// <summary>Sorts the first <paramref name="count"/> hits nearest first, in place and without allocating (ties keep their order).</summary>
    public static void SortByDistance(RaycastHit[] hits, int count)
    {
        System.ArgumentNullException.ThrowIfNull(hits);
        count = System.Math.Min(count, hits.Length);
        for (int i = 1; i < count; i++)
        {
            RaycastHit h = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].distance > h.distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }

            hits[j + 1] = h;
        }
    }
}
