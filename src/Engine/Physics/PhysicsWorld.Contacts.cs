using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Dynamics;

namespace Blamzo.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<Collision> collisionPool = new();
    private readonly List<(Collider Self, Collider Other)> keptContacts = new();
    private List<ContactEvent> incoming = new();
    private List<ContactEvent> dispatching = new();

    private enum EventKind
    {
        CollisionEnter,
        CollisionExit,
        TriggerEnter,
        TriggerExit,
    }

    /// <summary>Contact-begin callback of the library for one side (<paramref name="self"/>); runs on the stepping thread.</summary>
    internal void RecordBegin(PhysicsBody self, Arbiter arbiter)
    {
        if (!Sides(self, arbiter, out Collider? mine, out Collider? other))
        {
            return;
        }

        // A contact dropped by a teleport since the last step and found again now did not really end.
        for (int i = incoming.Count - 1; i >= 0; i--)
        {
            ContactEvent e = incoming[i];
            if (e.Kind == EventKind.CollisionExit && e.OutsideStep && ReferenceEquals(e.Self, mine) && ReferenceEquals(e.Other, other))
            {
                incoming.RemoveAt(i);
                return;
            }
        }

        // A contact kept through a freeze begins again silently once the library finds it again.
        for (int i = keptContacts.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(keptContacts[i].Self, mine) && ReferenceEquals(keptContacts[i].Other, other))
            {
                keptContacts.RemoveAt(i);
                return;
            }
        }

        var ev = new ContactEvent { Kind = EventKind.CollisionEnter, Self = mine, Other = other };
        ref ContactData cd = ref arbiter.Handle.Data;
        RigidBody b1 = arbiter.Body1;
        RigidBody b2 = arbiter.Body2;
        bool selfIsBody1 = ReferenceEquals(b1, self.Body);
        int count = 0;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < ContactBuffer.Capacity; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0)
            {
                continue;
            }

            ref ContactData.Contact c = ref ContactAt(ref cd, i);
            Vector3 p1 = b1.Position.ToV() + c.RelativePosition1.ToV();
            Vector3 p2 = b2.Position.ToV() + c.RelativePosition2.ToV();
            Vector3 n = c.Normal.ToV();
            float separation = Vector3.Dot(p2 - p1, n);
            Vector3 point = (p1 + p2) * 0.5f;
            ev.Points[count++] = new ContactPoint(point, selfIsBody1 ? -n : n, separation, mine, other);
            sum += point;
        }

        ev.Count = count;
        RigidBody me = self.Body;
        RigidBody them = selfIsBody1 ? b2 : b1;
        Vector3 at = count > 0 ? sum / count : me.Position.ToV();
        ev.RelativeVelocity = PointVelocity(me, at) - PointVelocity(them, at);
        ev.OutsideStep = !stepping;
        incoming.Add(ev);
    }

    /// <summary>Contact-end callback of the library for one side; also raised outside steps when a body is moved or removed.</summary>
    internal void RecordEnd(PhysicsBody self, Arbiter arbiter)
    {
        if (!Sides(self, arbiter, out Collider? mine, out Collider? other))
        {
            return;
        }

        bool outside = !stepping;
        if (outside)
        {
            // Contacts dropped by a change of motion are reported here and may be reported again by the library.
            for (int i = 0; i < incoming.Count; i++)
            {
                ContactEvent e = incoming[i];
                if (e.Kind == EventKind.CollisionExit && e.OutsideStep && ReferenceEquals(e.Self, mine) && ReferenceEquals(e.Other, other))
                {
                    return;
                }
            }
        }

        RigidBody b1 = arbiter.Body1;
        RigidBody me = self.Body;
        RigidBody them = ReferenceEquals(b1, me) ? arbiter.Body2 : b1;
        incoming.Add(new ContactEvent
        {
            Kind = EventKind.CollisionExit,
            Self = mine,
            Other = other,
            RelativeVelocity = me.Velocity.ToV() - them.Velocity.ToV(),
            OutsideStep = outside,
        });
    }

    /// <summary>A sleeping body is frozen: its contacts count as lasting, and their return at the next touch is not reported.</summary>
    internal void KeepContactsThroughFreeze(PhysicsBody pb)
    {
        foreach (Arbiter a in pb.Body.Contacts)
        {
            ArbiterKey key = a.Handle.Data.Key;
            Collider? c1 = ColliderOf(key.Key1);
            Collider? c2 = ColliderOf(key.Key2);
            if (c1 is not null && c2 is not null)
            {
                keptContacts.Add((c1, c2));
                keptContacts.Add((c2, c1));
            }
        }
    }

    /// <summary>
    /// A frozen body that was moved is released: the contacts kept through the freeze are reported ended (a contact
    /// found again at the next step cancels its report), so that its next landing is reported.
    /// </summary>
    internal void ReleaseKeptContacts(PhysicsBody pb)
    {
        for (int i = keptContacts.Count - 1; i >= 0; i--)
        {
            (Collider self, Collider other) = keptContacts[i];
            if (!ReferenceEquals(self.body, pb) && !ReferenceEquals(other.body, pb))
            {
                continue;
            }

            keptContacts.RemoveAt(i);
            incoming.Add(new ContactEvent { Kind = EventKind.CollisionExit, Self = self, Other = other, OutsideStep = true });
        }
    }

    /// <summary>Forgets kept contacts of a collider that leaves the world.</summary>
    private void ForgetKeptContacts(Collider c)
    {
        for (int i = keptContacts.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(keptContacts[i].Self, c) || ReferenceEquals(keptContacts[i].Other, c))
            {
                keptContacts.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Before a change that makes the library drop a body's contacts without telling (its motion type, its contact
    /// cache): reports them as ended on both sides. A contact found again at the next step cancels its report.
    /// </summary>
    internal void ReportContactsDropped(PhysicsBody pb)
    {
        foreach (Arbiter a in pb.Body.Contacts)
        {
            if (a.Body1.Tag is PhysicsBody p1)
            {
                RecordEnd(p1, a);
            }

            if (a.Body2.Tag is PhysicsBody p2)
            {
                RecordEnd(p2, a);
            }
        }
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0:
                return ref cd.Contact0;
            case 1:
                return ref cd.Contact1;
            case 2:
                return ref cd.Contact2;
            default:
                return ref cd.Contact3;
        }
    }

    private static Vector3 PointVelocity(RigidBody b, Vector3 point)
    {
        if (b.MotionType == MotionType.Static)
        {
            return Vector3.Zero;
        }

        return b.Velocity.ToV() + Vector3.Cross(b.AngularVelocity.ToV(), point - b.Position.ToV());
    }

    private bool Sides(PhysicsBody self, Arbiter arbiter, out Collider? mine, out Collider? other)
    {
        ArbiterKey key = arbiter.Handle.Data.Key;
        Collider? c1 = ColliderOf(key.Key1);
        Collider? c2 = ColliderOf(key.Key2);
        if (c1 is null || c2 is null)
        {
            mine = other = null;
            return false;
        }

        if (ReferenceEquals(c1.body, self))
        {
            mine = c1;
            other = c2;
        }
        else
        {
            mine = c2;
            other = c1;
        }

        return true;
    }

    /// <summary>Delivers the contact and trigger callbacks recorded since the last dispatch, in the order they happened.</summary>
    private void DispatchEvents()
    {
        (incoming, dispatching) = (dispatching, incoming);
        LifecycleManager lifecycle = runtime.Lifecycle;
        for (int i = 0; i < dispatching.Count; i++)
        {
            ContactEvent e = dispatching[i];

            // Contacts of colliders that left the world since (destroyed, disabled) are not reported.
            if (e.Self is not { IsRegistered: true } self || e.Other is not { IsRegistered: true } other)
            {
                continue;
            }

            Collision? collision = null;
            if (e.Kind is EventKind.CollisionEnter or EventKind.CollisionExit)
            {
                // Events left out above take no record, so the pool may lag more than one behind.
                while (collisionPool.Count <= i)
                {
                    collisionPool.Add(new Collision());
                }

                collision = collisionPool[i];
                collision.Set(self, other, e.RelativeVelocity, e.Count, e.Points);
            }

            GameObject owner = self.body!.Owner?.gameObject ?? self.gameObject;
            Deliver(lifecycle, owner, e.Kind, collision, other);
            if (!ReferenceEquals(owner, self.gameObject))
            {
                Deliver(lifecycle, self.gameObject, e.Kind, collision, other);
            }

            collision?.Clear();
        }

        dispatching.Clear();
    }

    private static void Deliver(LifecycleManager lifecycle, GameObject go, EventKind kind, Collision? collision, Collider other)
    {
        List<Component> comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case EventKind.CollisionEnter:
                        c.OnCollisionEnter(collision!);
                        break;
                    case EventKind.CollisionExit:
                        c.OnCollisionExit(collision!);
                        break;
                    case EventKind.TriggerEnter:
                        c.OnTriggerEnter(other);
                        break;
                    default:
                        c.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                lifecycle.Report(c, kind.ToString(), ex);
            }
        }
    }

    private struct ContactEvent
    {
        public EventKind Kind;
        public Collider? Self;
        public Collider? Other;
        public Vector3 RelativeVelocity;
        public int Count;
        public ContactBuffer Points;
        public bool OutsideStep;
    }
}
