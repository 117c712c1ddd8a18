using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

public sealed partial class TouchEventManager
{
    /// <summary>
    /// Hands <paramref name="pTouch"/> to a pointer without a ray cast: subscribes its release and drag handlers,
    /// then calls its <see cref="ITouchable.OnPress"/> with <paramref name="data"/>. Nothing for a missing or
    /// disabled touchable. The director gives a block pulled from the tray to its finger this way.
    /// </summary>
    public void RegisterTouch(ITouchable? pTouch, PointerData data)
    {
        if (pTouch is null || (pTouch is EngineObject o && o == null) || !pTouch.Enabled)
        {
            return;
        }

        Subscribe(pTouch);
        if (pTouch is IDragable)
        {
            Claim(data.idPointer, true);
        }

        pTouch.OnPress(data);
    }

    /// <summary>Offers a press to what the pointer's ray hits: the 2D hits, then the 3D hits, each nearest first.</summary>
    private void PointerDown(PointerData data)
    {
        Pressed(data);
        if (CurrentSystem.IsPointerOverGameObject(data.idPointer))
        {
            Claim(data.idPointer, true);
            return;
        }

        Claim(data.idPointer, false);

        // Without a camera the record has no ray and nothing can be hit.
        Ray ray = data.Ray;
        if (ray.direction.LengthSquared() <= 0f)
        {
            return;
        }

        if ((range & TouchRange.Dimension_2) != 0)
        {
            PointerDown2D(data, ray);
        }

        if ((range & TouchRange.Dimension_3) != 0)
        {
            PointerDown3D(data, ray);
        }
    }

    private void PointerDown2D(PointerData data, Ray ray)
    {
        var origin = new Vector2(ray.origin.X, ray.origin.Y);
        var direction = new Vector2(ray.direction.X, ray.direction.Y);

        // A ray along the view axis has no direction in the plane: the colliders under its origin are its hits.
        int count = direction.LengthSquared() > 1e-12f
            ? Physics2D.Raycast(origin, direction, _contactFilter, hit2Dinfos)
            : Physics2D.Raycast(origin, Vector2.UnitX, _contactFilter, hit2Dinfos, 0f);
        hit2Dinfos.AsSpan(0, count).Sort(_sortRaycastHit2D!);
        for (int i = 0; i < count; i++)
        {
            RaycastHit2D hit = hit2Dinfos[i];
            Collider2D? collider = hit.collider;
            if (collider == null || (collider.isTrigger && !triggerTouchable))
            {
                continue;
            }

            data.HitPosition = new Vector3(hit.point.X, hit.point.Y, 0f);
            data.HitNormal = new Vector3(hit.normal.X, hit.normal.Y, 0f);
            Transform? target = collider.transform;
            bool taken = ProcessTouches(target, data);
            while (!taken && bubbleTouch)
            {
                target = target!.parent;
                taken = ProcessTouches(target, data);
            }

            if (taken && !multipleTouch)
            {
                break;
            }
        }

        Array.Clear(hit2Dinfos, 0, count);
    }

    private void PointerDown3D(PointerData data, Ray ray)
    {
        int count = Physics.RaycastNonAlloc(ray, hitinfos, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
        hitinfos.AsSpan(0, count).Sort(_sortRaycastHit!);
        try
        {
            for (int i = 0; i < count; i++)
            {
                RaycastHit hit = hitinfos[i];
                Collider? collider = hit.collider;
                if (collider == null || (collider.isTrigger && !triggerTouchable) || !collider.enabled)
                {
                    continue;
                }

                data.HitPosition = hit.point;
                data.HitNormal = hit.normal;
                Transform? target = hit.transform;
                while (true)
                {
                    if (ProcessTouches(target, data))
                    {
                        if (!multipleTouch)
                        {
                            return;
                        }

                        break;
                    }

                    if (!bubbleTouch || target?.parent is null)
                    {
                        break;
                    }

                    target = target.parent;
                }
            }
        }
        finally
        {
            // The buffer must not keep destroyed colliders alive.
            Array.Clear(hitinfos, 0, count);
        }
    }

    /// <summary>
    /// Offers a press to the touchables of one object, in component order: each enabled one is subscribed and gets
    /// a copy of the record. True when one took it, or when there is no object at all; false for an object
    /// without touchables.
    /// </summary>
    private bool ProcessTouches(Transform? target, PointerData data)
    {
        if (target is null)
        {
            return true;
        }

        target.gameObject.GetComponents(touchables);
        bool taken = false;
        int count = touchables.Count;
        for (int i = 0; i < count; i++)
        {
            ITouchable touchable = touchables[i];
            if (!touchable.Enabled || (touchable is Behaviour b && !b.enabled))
            {
                continue;
            }

            Subscribe(touchable);
            taken = true;
            if (touchable is IDragable)
            {
                Claim(data.idPointer, true);
            }

            try
            {
                touchable.OnPress(data);
            }
            catch (Exception e)
            {
                // One failing object must not end the loop that serves every pointer.
                Debug.LogError($"TouchEventManager: the press handler of {target.name} failed: {e.Message}");
            }
        }

        touchables.Clear();
        return taken;
    }
}
