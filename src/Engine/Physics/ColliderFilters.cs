using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blamzo.Engine;

/// <summary>
/// The world's collision filters: pairs on layers that ignore each other, or on a body that does not detect
/// collisions, are never tested; pairs with a trigger are recorded as overlaps and produce no contact. May run on
/// worker threads during a multithreaded step, so it only reads the components.
/// </summary>
internal sealed class ColliderFilters : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly PhysicsWorld world;

    public ColliderFilters(PhysicsWorld world)
    {
        this.world = world;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        Collider? a = world.ColliderOf(proxyA);
        Collider? b = world.ColliderOf(proxyB);
        if (a is null || b is null)
        {
            return true;
        }

        return a.body is { DetectsCollisions: true } && b.body is { DetectsCollisions: true }
            && world.Layers.Collide(a.gameObject.layer, b.gameObject.layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        Collider? a = world.ColliderOf(shapeA.ShapeId);
        Collider? b = world.ColliderOf(shapeB.ShapeId);
        if (a is not null && b is not null && (a.isTrigger || b.isTrigger))
        {
            world.RecordTriggerOverlap(a, b);
            return false;
        }

        return world.DefaultNarrowPhase?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }
}
