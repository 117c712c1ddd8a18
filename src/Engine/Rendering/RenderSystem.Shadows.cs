using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Blamzo.Engine;

public sealed partial class RenderSystem
{
    /// <summary>The side of the square shadow map, in pixels.</summary>
    public const int ShadowMapSize = 2048;

    /// <summary>How far behind the shadowed region the light's view starts, so that tall casters outside it still cast into it.</summary>
    private const float CasterReach = 50f;

    private readonly Dictionary<Mesh, List<Matrix4x4>> casterBatches = new();
    private readonly List<Mesh> casterMeshes = new();
    private readonly List<Caster> drawnCasters = new();
    private ShadowDrawState? drawnShadowState;

    /// <summary>
    /// Draws the casters into the shadow map for one camera, unless the map already shows them, and returns the
    /// lighting with its shadows. The light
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

        var state = new ShadowDrawState(view, projection, ShadowMapSize);
        LastShadowState = state;
        bool changed = state != drawnShadowState;
        int count = 0;
        foreach (Renderer r in renderers)
        {
            if (r.shadowCastingMode == ShadowCastingMode.Off || r.sharedMaterial is { transparent: true }
                || !IsVisible(r, -1, frustum, out Mesh? mesh, out Matrix4x4 pose))
            {
                continue;
            }

            var caster = new Caster(mesh!, mesh!.Version, pose);
            if (count < drawnCasters.Count)
            {
                changed |= drawnCasters[count] != caster;
                drawnCasters[count] = caster;
            }
            else
            {
                changed = true;
                drawnCasters.Add(caster);
            }

            count++;
            CasterBatch(mesh).Add(pose);
        }

        if (count < drawnCasters.Count)
        {
            changed = true;
            drawnCasters.RemoveRange(count, drawnCasters.Count - count);
        }

        // The map keeps what was drawn into it: with the same casters at the same poses seen the same way, it
        // already shows this frame's shadows.
        if (changed)
        {
            drawnShadowState = state;
            Stats.ShadowMapsDrawn++;
            Device.BeginShadows(state);
            DrawCasterBatches();
            Device.EndShadows();
        }
        else
        {
            ClearCasterBatches();
        }

        return lighting with
        {
            ShadowStrength = Math.Clamp(sun.shadowStrength, 0f, 1f),
            SoftShadows = sun.shadows == LightShadows.Soft,
            ShadowViewProjection = viewProjection,
        };
    }

    private List<Matrix4x4> CasterBatch(Mesh mesh)
    {
        if (!casterBatches.TryGetValue(mesh, out List<Matrix4x4>? poses))
        {
            poses = new List<Matrix4x4>();
            casterBatches.Add(mesh, poses);
            casterMeshes.Add(mesh);
        }

        return poses;
    }

    /// <summary>One call per mesh; meshes that cast nothing for a while, or were destroyed, are let go.</summary>
    private void DrawCasterBatches()
    {
        foreach (Mesh mesh in casterMeshes)
        {
            List<Matrix4x4> poses = casterBatches[mesh];
            if (poses.Count > 0)
            {
                Device.DrawShadowCasters(mesh, CollectionsMarshal.AsSpan(poses));
            }
        }

        ClearCasterBatches();
    }

    private void ClearCasterBatches()
    {
        for (int i = casterMeshes.Count - 1; i >= 0; i--)
        {
            Mesh mesh = casterMeshes[i];
            List<Matrix4x4> poses = casterBatches[mesh];
            if (poses.Count == 0 && mesh.IsDestroyed)
            {
                casterBatches.Remove(mesh);
                casterMeshes.RemoveAt(i);
            }

            poses.Clear();
        }
    }

    /// <summary>A caster as it was drawn into the map: which mesh, in which version, where.</summary>
    private readonly record struct Caster(Mesh Mesh, int MeshVersion, Matrix4x4 Pose);
}
