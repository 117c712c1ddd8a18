using System;
using System.Numerics;

namespace Blamzo.Engine;

public sealed partial class RenderSystem
{
    /// <summary>The side of the square shadow map, in pixels.</summary>
    public const int ShadowMapSize = 2048;

    /// <summary>How far behind the shadowed region the light's view starts, so that tall casters outside it still cast into it.</summary>
    private const float CasterReach = 50f;

    /// <summary>
    /// Draws the casters into the shadow map for one camera and returns the lighting with its shadows. The light
    /// looks along its direction at a square region around the middle of the camera's first
    /// <see cref="Light.shadowDistance"/> units, moved in whole shadow-map pixels so edges do not crawl as the camera moves.
    /// </summary>
    private LightingState DrawShadows(Camera camera, Light sun, in LightingState lighting)
    {
        Vector3 direction = Vector3.Normalize(lighting.LightDirection);
        float radius = sun.shadowDistance * 0.5f;
        Transform ct = camera.transform;
        Vector3 centre = ct.position + (ct.forward * radius);

        Quaternion rotation = QuaternionMath.LookRotation(direction, MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        Vector3 local = Vector3.Transform(centre, Quaternion.Conjugate(rotation));
        float texel = 2f * radius / ShadowMapSize;
        local.X = MathF.Floor(local.X / texel) * texel;
        local.Y = MathF.Floor(local.Y / texel) * texel;
        centre = Vector3.Transform(local, rotation);

        Vector3 eye = centre - (direction * (radius + CasterReach));
        Matrix4x4 view = ProjectionMatrices.View(eye, rotation);
        Matrix4x4 projection = ProjectionMatrices.Orthographic(radius, 1f, 0f, CasterReach + (2f * radius));
        Matrix4x4 viewProjection = view * projection;
        var frustum = Frustum.FromMatrix(viewProjection);

        Device.BeginShadows(new ShadowDrawState(view, projection, ShadowMapSize));
        foreach (Renderer r in renderers)
        {
            if (r.shadowCastingMode == ShadowCastingMode.Off || r.sharedMaterial is { transparent: true }
                || !IsVisible(r, -1, frustum, out Mesh? mesh))
            {
                continue;
            }

            Device.DrawShadowCaster(mesh!, r.transform.localToWorldMatrix);
        }

        Device.EndShadows();
        return lighting with
        {
            ShadowStrength = Math.Clamp(sun.shadowStrength, 0f, 1f),
            SoftShadows = sun.shadows == LightShadows.Soft,
            ShadowViewProjection = viewProjection,
        };
    }
}
