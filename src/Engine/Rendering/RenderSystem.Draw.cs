using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Blamzo.Engine;

public sealed partial class RenderSystem
{
    private static readonly Comparison<SortEntry> Order = CompareEntries;
    private static readonly Material FallbackMaterial = new(new Color(0.8f, 0.8f, 0.8f)) { name = "Fallback" };

    private readonly List<Camera> frameCameras = new();
    private readonly List<DrawItem> items = new();
    private readonly List<SortEntry> opaque = new();
    private readonly List<SortEntry> blended = new();

    /// <summary>
    /// Appends to <paramref name="results"/> (cleared first) the renderers <paramref name="camera"/> would draw
    /// now: enabled, on active objects, with a mesh, on a layer of the camera's mask, and inside its view.
    /// </summary>
    public void CollectVisible(Camera camera, List<Renderer> results)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Frustum frustum = Frustum.FromMatrix(camera.worldToCameraMatrix * camera.projectionMatrix);
        foreach (Renderer r in renderers)
        {
            if (IsVisible(r, camera.cullingMask, frustum, out _))
            {
                results.Add(r);
            }
        }
    }

    private static bool IsVisible(Renderer r, int mask, in Frustum frustum, out Mesh? mesh)
    {
        mesh = null;
        if (r.IsDestroyed || !r.isActiveAndEnabled || (mask & (1 << (r.gameObject.layer & 31))) == 0)
        {
            return false;
        }

        mesh = r.DrawnMesh;
        if (mesh is null || mesh.IsDestroyed || mesh.vertexCount == 0)
        {
            return false;
        }

        return frustum.Intersects(Renderer.TransformBounds(mesh.bounds, r.transform.localToWorldMatrix));
    }

    private void DrawFrame()
    {
        ScreenInfo screen = Runtime.Current.Screen;
        Device.BeginFrame(screen.Width, screen.Height);
        context.ScreenWidth = screen.Width;
        context.ScreenHeight = screen.Height;
        Stats.Cameras = 0;
        Stats.RenderersDrawn = 0;
        Stats.RenderersCulled = 0;

        frameCameras.Clear();
        frameCameras.AddRange(cameras);
        Camera.SortByDepth(frameCameras);
        LightingState lighting = CurrentLighting(out Light? sun);
        foreach (Camera camera in frameCameras)
        {
            if (camera.IsDestroyed || !camera.isActiveAndEnabled)
            {
                continue;
            }

            DrawCamera(camera, lighting, sun);
        }

        if (pendingPictures.Count > 0)
        {
            HandOverPictures();
        }

        foreach (IRenderPass pass in passes)
        {
            RunPass(pass);
        }

        Stats.DrawCalls = Device.DrawCalls;
    }

    /// <summary>Reads the cameras' pixels once and gives every requester its own texture of them.</summary>
    private void HandOverPictures()
    {
        byte[]? pixels = Device.ReadPixels(out int width, out int height);
        Action<Texture2D?>[] requests = pendingPictures.ToArray();
        pendingPictures.Clear();
        foreach (Action<Texture2D?> done in requests)
        {
            Texture2D? picture = pixels is null || width <= 0 || height <= 0 ? null : Texture2D.FromPixels(width, height, (byte[])pixels.Clone());
            try
            {
                done(picture);
            }
            catch (Exception e)
            {
                Debug.LogError("RenderSystem: a camera picture's receiver failed: " + e);
            }
        }
    }

    private void DrawCamera(Camera camera, LightingState lighting, Light? sun)
    {
        Rect pixels = camera.pixelRect;
        int x = (int)MathF.Round(pixels.x);
        int y = (int)MathF.Round(pixels.y);
        int w = (int)MathF.Round(pixels.xMax) - x;
        int h = (int)MathF.Round(pixels.yMax) - y;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        if (sun is not null && sun.shadows != LightShadows.None && sun.shadowStrength > 0f && sun.shadowDistance > 0f)
        {
            lighting = DrawShadows(camera, sun, lighting);
        }

        Matrix4x4 view = camera.worldToCameraMatrix;
        Matrix4x4 projection = camera.projectionMatrix;
        var state = new CameraDrawState(
            x, y, w, h, camera.transform.position, view, projection, camera.clearFlags, camera.backgroundColor, Environment.SkyTopColor, Environment.SkyHorizonColor, lighting);
        Stats.Cameras++;

        Frustum frustum = Frustum.FromMatrix(view * projection);
        Vector3 eye = camera.transform.position;
        int mask = camera.cullingMask;
        items.Clear();
        opaque.Clear();
        blended.Clear();
        foreach (Renderer r in renderers)
        {
            if (!IsVisible(r, mask, frustum, out Mesh? mesh))
            {
                Stats.RenderersCulled++;
                continue;
            }

            Material material = r.sharedMaterial is { } m && !m.IsDestroyed ? m : FallbackMaterial;
            int index = items.Count;
            items.Add(new DrawItem(r, mesh!, material));
            if (material.transparent)
            {
                long layerAndOrder = ((long)r.sortingLayerID << 32) | (uint)(r.sortingOrder ^ int.MinValue);
                float distance = Vector3.DistanceSquared(eye, r.transform.position);
                blended.Add(new SortEntry(layerAndOrder, -distance, index));
            }
            else
            {
                opaque.Add(new SortEntry(((long)material.InstanceId << 32) | (uint)mesh!.InstanceId, 0f, index));
            }
        }

        CollectionsMarshal.AsSpan(opaque).Sort(Order);
        CollectionsMarshal.AsSpan(blended).Sort(Order);
        Device.BeginCamera(state);
        DrawSorted(opaque);
        DrawSorted(blended);

        Stats.RenderersDrawn += opaque.Count + blended.Count;
        foreach (ICameraRenderPass pass in cameraPasses)
        {
            try
            {
                pass.Render(camera, context);
            }
            catch (Exception e)
            {
                Debug.LogError($"RenderSystem: the camera pass {pass.GetType().Name} failed: {e}");
            }
        }

        Device.EndCamera();
    }

    private void DrawSorted(List<SortEntry> entries)
    {
        foreach (SortEntry e in entries)
        {
            DrawItem item = items[e.Index];
            Device.DrawMesh(item.Mesh, item.Material, item.Renderer.transform.localToWorldMatrix);
        }
    }

    /// <summary>
    /// Opaque surfaces by material, then mesh, so that the device changes state as little as it can; blended
    /// ones by sorting layer and order, then farthest first; equal keys keep the order the renderers were listed in.
    /// </summary>
    private static int CompareEntries(SortEntry a, SortEntry b)
    {
        int c = a.Key.CompareTo(b.Key);
        if (c == 0)
        {
            c = a.Then.CompareTo(b.Then);
        }

        return c != 0 ? c : a.Index.CompareTo(b.Index);
    }

    private void RunPass(IRenderPass pass)
    {
        try
        {
            pass.Render(context);
        }
        catch (Exception e)
        {
            Debug.LogError($"RenderSystem: the pass {pass.GetType().Name} failed: {e}");
        }
    }

    private LightingState CurrentLighting(out Light? sun)
    {
        sun = null;
        foreach (Light l in lights)
        {
            if (l.type == LightType.Directional && l.isActiveAndEnabled && (sun is null || l.intensity > sun.intensity))
            {
                sun = l;
            }
        }

        EnvironmentSettings env = Environment;
        Color sky = Scaled(env.AmbientSkyColor, env.AmbientIntensity);
        Color ground = Scaled(env.AmbientGroundColor, env.AmbientIntensity);
        float fogStart = env.Fog ? env.FogStartDistance : float.PositiveInfinity;
        float fogEnd = env.Fog ? MathF.Max(env.FogEndDistance, env.FogStartDistance + 1e-3f) : float.PositiveInfinity;
        Vector3 direction = sun is null ? -Vector3.UnitY : sun.transform.forward;
        Color light = sun is null ? Color.black : Scaled(sun.color, sun.intensity);
        return new LightingState(direction, light, sky, ground, env.FogColor, fogStart, fogEnd);
    }

    private static Color Scaled(Color c, float f) => new(c.r * f, c.g * f, c.b * f, 1f);

    private readonly record struct DrawItem(Renderer Renderer, Mesh Mesh, Material Material);

    /// <summary>What a draw is sorted by: a key, then a second key, then its place in the list.</summary>
    private readonly record struct SortEntry(long Key, float Then, int Index);
}
