using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.sandbox;
using Tindermoss.Blamzo;

namespace Blamzo.Game.Tests.effects;

/// <summary>Effect blocks for the effect tests, and blocks held in the air at exact places.</summary>
internal static class EffectFixture
{
    /// <summary>A unit effect block template carrying a <typeparamref name="T"/> on its root.</summary>
    public static EffectCube Block<T>(string name, out T effect)
        where T : EffectBase, new()
    {
        EffectCube template = SandboxScene.Template<EffectCube>(name);
        effect = template.gameObject.AddComponent<T>();
        return template;
    }

    /// <summary>An effect block template with an explosion that pushes nothing and does not slow time: only its reach and chain remain.</summary>
    public static EffectCube QuietBomb(string name, float force = 0f)
    {
        EffectCube template = Block(name, out EffectExplosion bomb);
        bomb.forceExplosion = force;
        bomb.timeSlowCurve = AnimationCurve.Constant(0f, 1f, 0f);
        return template;
    }

    /// <summary>A copy of <paramref name="template"/> standing with its centre at (x, y) on the arc, registered with the director.</summary>
    public static T Put<T>(this SandboxScene scene, T template, float x, float y, Quaternion? rotation = null)
        where T : Cube => (T)scene.Place(template, x, y, rotation);

    /// <summary>A copy of <paramref name="template"/> with its box centred on <paramref name="center"/>, out of gravity, registered with the director.</summary>
    public static T Hover<T>(this SandboxScene scene, T template, Vector3 center, Quaternion? rotation = null)
        where T : Cube
    {
        var cube = (T)scene.Master.InstantiatePosition(template, template.SharedMaterial, center, rotation ?? Quaternion.Identity);
        cube.MoveCenterTo(center);
        cube.Rb.useGravity = false;
        scene.Master.RegisterCube(cube);
        return cube;
    }

    /// <summary>The component of type <typeparamref name="T"/> on the copy.</summary>
    public static T Effect<T>(this Cube cube)
        where T : EffectBase => cube.GetComponent<T>()!;
}
