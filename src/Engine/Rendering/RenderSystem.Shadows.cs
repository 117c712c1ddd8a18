using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Blamzo.Engine;

public sealed partial class RenderSystem
{
    /// <summary>The side of the square shadow map over a camera's view, in pixels; also the largest map over a light's area.</summary>
    public const int ShadowMapSize = 2048;

    /// <summary>The smallest map over a light's area.</summary>
    public const int MinShadowMapSize = 512;

    /// <summary>Shadow-map pixels per world unit over a light's area (the map over the play scene's view has about 34).</summary>
    public const float ShadowTexelsPerUnit = 48f;

    /// <summary>How far behind the shadowed region the light's view starts, so that tall casters outside it still cast into it.</summary>
    private const float CasterReach = 50f;

    private readonly Dictionary<Mesh, List<Matrix4x4>> casterBatches = new();
    private readonly List<Mesh> casterMeshes = new();
    private readonly List<Bounds> changedCasters = new();
    private List<Renderer> drawnCasters = new();
    private List<Renderer> passCasters = new();
    private ShadowDrawState? drawnShadowState;
    private int shadowPass;

    /// <summary>The world size of two shadow-map pixels in the last pass: how far a soft shadow's edge reaches.</summary>
    private float shadowEdge;

    /// <summary>
    /// Draws the casters into the shadow map for one camera, unless the map already shows them, and returns the
    /// lighting with its shadows. The light looks along its direction at its shadow area
    /// (<see cref="Light.SetShadowArea"/>), else at the camera's first <see cref="Light.shadowDistance"/> units.
    /// The bounds (before and after) of the casters that changed since the last pass are left in
    /// <see cref="changedCasters"/>.
    /// </summary>
    private LightingState DrawShadows(Camera camera, Light sun, in LightingState lighting)
    {
        Vector3 direction = Vector3.Normalize(lighting.LightDirection);
        Quaternion rotation = QuaternionMath.LookRotation(direction, MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        ShadowDrawState state = sun.hasShadowArea ? AreaView(sun.shadowArea, rotation, out float texel) : CameraView(camera, sun, rotation, direction, out texel);
        Matrix4x4 viewProjection = state.View * state.Projection;
        var frustum = Frustum.FromMatrix(viewProjection);
        LastShadowState = state;
        shadowEdge = 2f * texel;
        bool changed = state != drawnShadowState;
        int pass = ++shadowPass;
        passCasters.Clear();
        foreach (Renderer r in renderers)
        {
            if (r.shadowCastingMode == ShadowCastingMode.Off || r.sharedMaterial is { transparent: true }
                || !IsVisible(r, -1, frustum, out Mesh? mesh, out Matrix4x4 pose, out Bounds bounds))
            {
                continue;
            }

            var caster = new Caster(mesh!, mesh!.Version, pose);
            bool castBefore = r.castPass == pass - 1;
            if (!castBefore || r.cast != caster)
            {
                changed = true;
                if (castBefore)
                {
                    changedCasters.Add(r.castBounds);
                }

                changedCasters.Add(bounds);
            }

            r.castPass = pass;
            r.cast = caster;
            r.castBounds = bounds;
            passCasters.Add(r);
        }

        // Casters of the last pass that cast nothing now (gone, hidden, out of the light's view).
        foreach (Renderer r in drawnCasters)
        {
            if (r.castPass != pass)
            {
                changed = true;
                changedCasters.Add(r.castBounds);
            }
        }

        (drawnCasters, passCasters) = (passCasters, drawnCasters);

        // The map keeps what was drawn into it: with the same casters at the same poses seen the same way, it
        // already shows this frame's shadows.
        if (changed)
        {
            var whole = new PixelRect(0, 0, state.MapSize, state.MapSize);
            PixelRect region = state == drawnShadowState && PartialShadowMaps ? ShadowRegion(viewProjection, whole) : whole;
            drawnShadowState = state;
            Stats.ShadowMapsDrawn++;
            Stats.ShadowPixelsDrawn += region.Area;

            // Drawing a part, only the casters that reach into it are needed.
            bool all = region == whole;
            foreach (Renderer r in drawnCasters)
            {
                if (all || !InMap(r.castBounds, viewProjection, state.MapSize).Intersect(region).IsEmpty)
                {
                    CasterBatch(r.cast.Mesh).Add(r.cast.Pose);
                }
            }

            Device.BeginShadows(state, region);
            DrawCasterBatches();
            Device.EndShadows();
        }

        return lighting with
        {
            ShadowStrength = Math.Clamp(sun.shadowStrength, 0f, 1f),
            SoftShadows = sun.shadows == LightShadows.Soft,
            ShadowViewProjection = viewProjection,
        };
    }

    /// <summary>
    /// The pixels of the map the changed casters cover as the light sees them, where they were and where they are,
    /// grown by two pixels for the rasteriser's rounding; the whole map when that is more than half of it (the light's
    /// view is the same as when the map was drawn, so everything else in it still holds).
    /// </summary>
    private PixelRect ShadowRegion(in Matrix4x4 viewProjection, PixelRect whole)
    {
        PixelRect region = default;
        foreach (Bounds b in changedCasters)
        {
            region = region.Union(InMap(b, viewProjection, whole.Width).Intersect(whole));
        }

        return region.IsEmpty || region.Area * 2 > whole.Area ? whole : region;
    }

    /// <summary>The pixels of a map of <paramref name="size"/>² a world box covers as the light sees it, grown by two.</summary>
    private static PixelRect InMap(in Bounds b, in Matrix4x4 viewProjection, int size)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
            Vector4 clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            x0 = MathF.Min(x0, clip.X);
            y0 = MathF.Min(y0, clip.Y);
            x1 = MathF.Max(x1, clip.X);
            y1 = MathF.Max(y1, clip.Y);
        }

        // The light's projection is orthographic: w stays 1.
        int px0 = (int)MathF.Floor(((x0 * 0.5f) + 0.5f) * size) - 2;
        int py0 = (int)MathF.Floor(((y0 * 0.5f) + 0.5f) * size) - 2;
        int px1 = (int)MathF.Ceiling(((x1 * 0.5f) + 0.5f) * size) + 2;
        int py1 = (int)MathF.Ceiling(((y1 * 0.5f) + 0.5f) * size) + 2;
        return new PixelRect(px0, py0, px1 - px0, py1 - py0);
    }

    /// <summary>
    /// The light's view of a square around the middle of the camera's first <see cref="Light.shadowDistance"/> units,
    /// moved in whole shadow-map pixels so edges do not crawl as the camera moves.
    /// </summary>
    private static ShadowDrawState CameraView(Camera camera, Light sun, Quaternion rotation, Vector3 direction, out float texel)
    {
        float radius = sun.shadowDistance * 0.5f;
        Transform ct = camera.transform;
        Vector3 centre = ct.position + (ct.forward * radius);
        Vector3 local = Vector3.Transform(centre, Quaternion.Conjugate(rotation));
        texel = 2f * radius / ShadowMapSize;
        local.X = MathF.Floor(local.X / texel) * texel;
        local.Y = MathF.Floor(local.Y / texel) * texel;
        centre = Vector3.Transform(local, rotation);

        Vector3 eye = centre - (direction * (radius + CasterReach));
        Matrix4x4 view = ProjectionMatrices.View(eye, rotation);
        Matrix4x4 projection = ProjectionMatrices.Orthographic(radius, 1f, 0f, CasterReach + (2f * radius));
        return new ShadowDrawState(view, projection, ShadowMapSize);
    }

    /// <summary>
    /// The light's view fitted to a world box as the light sees it, reaching <see cref="CasterReach"/> towards the
    /// light (casters above the box) and beyond it (where its shadows land), with a map of
    /// <see cref="ShadowTexelsPerUnit"/> across the box, in steps of 64 pixels between the smallest and the largest size.
    /// </summary>
    private static ShadowDrawState AreaView(in Bounds area, Quaternion rotation, out float texel)
    {
        Quaternion toLight = Quaternion.Conjugate(rotation);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        Vector3 min = area.min;
        Vector3 max = area.max;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            Vector3 local = Vector3.Transform(corner, toLight);
            lo = Vector3.Min(lo, local);
            hi = Vector3.Max(hi, local);
        }

        float span = MathF.Max(MathF.Max(hi.X - lo.X, hi.Y - lo.Y), 0.01f);
        int size = Math.Clamp((int)MathF.Ceiling(span * ShadowTexelsPerUnit / 64f) * 64, MinShadowMapSize, ShadowMapSize);

        // Two pixels of room on every side for the soft edge.
        texel = span / (size - 4);
        float radius = 0.5f * texel * size;
        var centre = new Vector3((lo.X + hi.X) * 0.5f, (lo.Y + hi.Y) * 0.5f, lo.Z - CasterReach);
        Matrix4x4 view = ProjectionMatrices.View(Vector3.Transform(centre, rotation), rotation);
        Matrix4x4 projection = ProjectionMatrices.Orthographic(radius, 1f, 0f, (hi.Z - lo.Z) + (2f * CasterReach));
        return new ShadowDrawState(view, projection, size);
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

}

/// <summary>A caster as it was drawn into the shadow map: which mesh, in which version, where.</summary>
internal readonly record struct Caster(Mesh Mesh, int MeshVersion, Matrix4x4 Pose);
