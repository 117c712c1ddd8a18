using System.Numerics;
using Raylib_cs;

namespace Blamzo.Engine.Platform;

/// <summary>
/// One compiled form of the lit surface shader (a pose per draw, or a pose and a colour per copy) with the places
/// of its uniforms, and how a view's light, the shadows and a material's look are handed to it. Both forms share
/// the fragment shader, so they light a surface alike.
/// </summary>
internal sealed class RaylibLitProgram
{
    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int ambientSky;
    private readonly int ambientGround;
    private readonly int emission;
    private readonly int unlit;
    private readonly int viewPosition;
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly int shadowStrength;
    private readonly int shadowSoft;
    private readonly int shadowTexel;
    private readonly int lightViewProjection;

    public RaylibLitProgram(Shader shader)
    {
        Shader = shader;
        lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        emission = Raylib.GetShaderLocation(shader, "emission");
        unlit = Raylib.GetShaderLocation(shader, "unlit");
        viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        shadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
        shadowSoft = Raylib.GetShaderLocation(shader, "shadowSoft");
        shadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        lightViewProjection = Raylib.GetShaderLocation(shader, "lightViewProjection");
    }

    public Shader Shader { get; }

    /// <summary>The light, ambient light and fog of a camera's view.</summary>
    public void SetView(in CameraDrawState camera)
    {
        LightingState l = camera.Lighting;
        Vec3(lightDirection, Vector3.Normalize(l.LightDirection));
        Vec3(lightColor, Rgb(l.LightColor));
        Vec3(ambientSky, Rgb(l.AmbientSky));
        Vec3(ambientGround, Rgb(l.AmbientGround));
        Vec3(viewPosition, camera.Eye);
        Vec3(fogColor, Rgb(l.FogColor));

        // Infinity does not survive every GPU's arithmetic; a range beyond any far plane means no fog.
        var range = new Vector2(Finite(l.FogStart), Finite(l.FogEnd) + 1f);
        Raylib.SetShaderValue(Shader, fogRange, range, ShaderUniformDataType.Vec2);
    }

    /// <summary>The shadows of the pass drawn before this view (a strength of 0: none), looked up through <paramref name="worldToLightClip"/>.</summary>
    public void SetShadows(float strength, bool soft, int mapSize, in Matrix4x4 worldToLightClip)
    {
        Raylib.SetShaderValue(Shader, shadowStrength, strength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, shadowSoft, soft ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, shadowTexel, mapSize > 0 ? 1f / mapSize : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(Shader, lightViewProjection, Matrix4x4.Transpose(worldToLightClip));
    }

    /// <summary>What a surface shows beyond its colour and texture: its own light, and whether the lights reach it.</summary>
    public void SetLook(Color ownLight, bool lightsReachIt)
    {
        Vec3(emission, Rgb(ownLight));
        Raylib.SetShaderValue(Shader, unlit, lightsReachIt ? 0 : 1, ShaderUniformDataType.Int);
    }

    private void Vec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    private static float Finite(float v) => float.IsFinite(v) ? v : 1e30f;
}
