/*
 * Keeps the enabled 2D colliders in an unordered list, each storing its own index in sceneSlot (-1
 * when absent), so Remove needs no search.
 */
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>The live 2D colliders of a runtime (enabled, on active objects), for the ray casts.</summary>
internal sealed class Physics2DScene
{
    private readonly List<Collider2D> colliders = new();

    public IReadOnlyList<Collider2D> Colliders => colliders;

    public void Add(Collider2D c)
    {
        if (c.sceneSlot >= 0)
        {
            return;
        }

        c.sceneSlot = colliders.Count;
        colliders.Add(c);
    }

    public void Remove(Collider2D c)
    {
        int slot = c.sceneSlot;
        if (slot < 0)
        {
            return;
        }

        int last = colliders.Count - 1;
        Collider2D moved = colliders[last];
        colliders[slot] = moved;
        moved.sceneSlot = slot;
        colliders.RemoveAt(last);
        // Must come last: when c is itself the last entry, the line above has just rewritten its
        // slot.
        c.sceneSlot = -1;
    }
}
