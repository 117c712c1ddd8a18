using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Keeps the renderers of its object and its descendants in draw order by the object's position along one axis:
/// each renderer draws at its own order plus the position in hundredths of a unit (signed by
/// <see cref="direction"/>), on <see cref="sortingLayer"/>. So with <see cref="Direction.LeftToRight"/> an
/// object 0.01 units further right draws one step in front, and its children keep their relative order.
/// </summary>
public class LayerSorting : Behaviour
{
    public SortingLayerEnum sortingLayer = new();

    public Direction direction;

    /// <summary>Apply the orders once when enabled, then remove the component.</summary>
    public bool selfDestructAfterInit;

    /// <summary>Renderers left as they are.</summary>
    public List<Renderer> ignore = new();

    /// <summary>The position key applied last.</summary>
    public int lastPosition;

    /// <summary>The renderers kept in order, each with its own order.</summary>
    public SpriteOrderChild[] sprites = Array.Empty<SpriteOrderChild>();

    /// <summary>The sorting layer the next <see cref="Compute"/> applies.</summary>
    public int newLayer;

    private RoutineHolder.Poolable? step;

    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        UpToDown = 2,
        DownToUp = 3,
        FrontToBack = 4,
        BackToFront = 5,
    }

    /// <summary>Puts the renderers on <paramref name="layer"/> at the next <see cref="Compute"/>.</summary>
    public void SetNewSortingLayer(int layer) => newLayer = layer;

    /// <summary>The per-frame step: applies the orders again when the position key or the layer changed.</summary>
    public void Compute()
    {
        int key = Key();
        if (key == lastPosition && newLayer == sortingLayer.id)
        {
            return;
        }

        sortingLayer.id = newLayer;
        lastPosition = key;
        for (int i = 0; i < sprites.Length; i++)
        {
            Renderer? renderer = sprites[i].renderer;
            if (renderer != null)
            {
                renderer.sortingOrder = sprites[i].order + key;
                renderer.sortingLayerID = sortingLayer.id;
            }
        }
    }

    protected override void OnEnable()
    {
        newLayer = sortingLayer.id;
        lastPosition = Key();
        // Inactive descendants too: when the object itself is being activated its children may not yet count as active.
        Renderer[] renderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        var kept = new List<SpriteOrderChild>(renderers.Length);
        foreach (Renderer renderer in renderers)
        {
            if (ignore.Contains(renderer))
            {
                continue;
            }

            kept.Add(new SpriteOrderChild { renderer = renderer, order = renderer.sortingOrder });
            renderer.sortingOrder += lastPosition;
            renderer.sortingLayerID = sortingLayer.id;
        }

        sprites = kept.ToArray();
        if (selfDestructAfterInit)
        {
            Destroy(this);
            return;
        }

        step ??= () =>
        {
            Compute();
            return true;
        };
        RoutineHolder.HoldPoolable(step);
    }

    protected override void OnDisable()
    {
        if (step is not null)
        {
            RoutineHolder.ReleasePoolable(step);
        }
    }

    /// <summary>The signed position along the axis of <see cref="direction"/>, in hundredths of a unit (halves to even).</summary>
    private int Key()
    {
        Vector3 p = transform.position;
        (float axis, int sign) = direction switch
        {
            Direction.LeftToRight => (p.X, 1),
            Direction.RightToLeft => (p.X, -1),
            Direction.UpToDown => (p.Y, 1),
            Direction.DownToUp => (p.Y, -1),
            Direction.FrontToBack => (-p.Z, 1),
            Direction.BackToFront => (-p.Z, -1),
            _ => (0f, 0),
        };
        return sign * (int)MathF.Round(axis * 100f, MidpointRounding.ToEven);
    }

    /// <summary>A renderer and its own drawing order, before the position key is added.</summary>
    public struct SpriteOrderChild
    {
        public Renderer? renderer;

        public int order;
    }
}
