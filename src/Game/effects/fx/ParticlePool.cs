using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// The take step shared by the particle pools: finished copies of each template wait on a stack keyed by the
/// template's name; a new copy is made only when the stack is empty. Copies are never destroyed.
/// </summary>
internal static class ParticlePool
{
    /// <summary>
    /// The particle systems of a copy of <paramref name="template"/> (its root first, then its descendants depth
    /// first), active: popped from the stack of its name, or, when that is empty, a new copy under
    /// <paramref name="parent"/>, named like the template when <paramref name="nameLikeTemplate"/>.
    /// </summary>
    public static ParticleSystem[] Take(Dictionary<string, Stack<ParticleSystem[]>> pool, GameObject template, Transform parent, bool nameLikeTemplate)
    {
        string key = template.name;
        if (!pool.TryGetValue(key, out Stack<ParticleSystem[]>? stack))
        {
            stack = new Stack<ParticleSystem[]>();
            pool.Add(key, stack);
        }

        if (stack.Count == 0)
        {
            GameObject copy = EngineObject.Instantiate(template, parent);
            if (nameLikeTemplate)
            {
                copy.name = template.name;
            }

            copy.SetActive(true);
            return copy.GetComponentsInChildren<ParticleSystem>(true);
        }

        ParticleSystem[] systems = stack.Pop();
        for (int i = 0; i < systems.Length; i++)
        {
            if (systems[i] != null)
            {
                systems[i].gameObject.SetActive(true);
            }
        }

        return systems;
    }

    /// <summary>Puts finished systems back on the stack of <paramref name="key"/>.</summary>
    public static void Give(Dictionary<string, Stack<ParticleSystem[]>> pool, string key, ParticleSystem[] systems)
    {
        if (!pool.TryGetValue(key, out Stack<ParticleSystem[]>? stack))
        {
            stack = new Stack<ParticleSystem[]>();
            pool.Add(key, stack);
        }

        stack.Push(systems);
    }

    /// <summary>The longest main duration among <paramref name="systems"/>, at least <paramref name="floor"/>.</summary>
    public static float LongestDuration(ParticleSystem[] systems, float floor)
    {
        float longest = floor;
        for (int i = 0; i < systems.Length; i++)
        {
            if (systems[i] != null && systems[i].main.duration > longest)
            {
                longest = systems[i].main.duration;
            }
        }

        return longest;
    }
}
