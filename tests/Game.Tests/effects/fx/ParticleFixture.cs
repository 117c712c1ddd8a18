using System.Numerics;
using Blamzo.Engine;

namespace Blamzo.Game.Tests.effects.fx;

/// <summary>Particle templates for the pools: a root system with optional child systems, each with a renderer.</summary>
internal static class ParticleFixture
{
    /// <summary>A template called <paramref name="name"/> whose systems last <paramref name="duration"/> seconds; <paramref name="children"/> more systems sit below the root, half a unit apart.</summary>
    public static GameObject Template(string name, float duration = 0.5f, bool loop = false, int children = 0, ParticleSystemRenderMode mode = ParticleSystemRenderMode.Billboard)
    {
        GameObject root = GameObject.CreateTemplate(name);
        Add(root, duration, loop, mode);
        for (int i = 0; i < children; i++)
        {
            var child = new GameObject(name + " " + (i + 1));
            child.transform.SetParent(root.transform, false);
            child.transform.localPosition = new Vector3(0.5f * (i + 1), 0f, 0f);
            Add(child, duration, loop, mode);
        }

        return root;
    }

    private static void Add(GameObject go, float duration, bool loop, ParticleSystemRenderMode mode)
    {
        ParticleSystem s = go.AddComponent<ParticleSystem>();
        s.main.duration = duration;
        s.main.loop = loop;
        s.main.startLifetime = 0.3f;
        go.AddComponent<ParticleSystemRenderer>().renderMode = mode;
    }
}
