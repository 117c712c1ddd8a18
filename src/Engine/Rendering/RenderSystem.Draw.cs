using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

public sealed partial class RenderSystem
{
    private static readonly DrawItemOrder Order = new();
    private static readonly Material FallbackMaterial = new(new Color(0.8f, 0.8f, 0.8f)) { name = "Fallback" };

    private readonly List<Camera> frameCameras = new();
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> blended = new();

    /// <summary>
    /// Appends to <paramref name="results"/> (cleared first) the renderers <paramref name="camera"/> would draw
    /// now: enabled, on active objects, with a mesh, on a layer of the camera's mask, and inside its view.
    /// </summary>
    public void CollectVisible(Camera camera, List<Renderer> results)
    {
        System.ArgumentNullException.ThrowIfNull(camera);
        System.ArgumentNullException.ThrowIfNull(results);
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
        LightingState lighting = CurrentLighting();
        foreach (Camera camera in frameCameras)
        {
            if (camera.IsDestroyed || !camera.isActiveAndEnabled)
            {
                continue;
            }

            DrawCamera(camera, lighting);
        }

        foreach (IRenderPass pass in passes)
        {
            RunPass(pass);
        }

        Stats.DrawCalls = Device.DrawCalls;
    }

    private void DrawCamera(Camera camera, in LightingState lighting)
    {
        Rect pixels = camera.pixelRect;
        int x = (int)System.MathF.Round(pixels.x);
        int y = (int)System.MathF.Round(pixels.y);
        int w = (int)System.MathF.Round(pixels.xMax) - x;
        int h = (int)System.MathF.Round(pixels.yMax) - y;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        Matrix4x4 view = camera.worldToCameraMatrix;
        Matrix4x4 projection = camera.projectionMatrix;
        var state = new CameraDrawState(
            x, y, w, h, camera.transform.position, view, projection, camera.clearFlags, camera.backgroundColor, Environment.SkyTopColor, Environment.SkyHorizonColor, lighting);
        Stats.Cameras++;

        Frustum frustum = Frustum.FromMatrix(view * projection);
        Vector3 eye = camera.transform.position;
        int mask = camera.cullingMask;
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
            Matrix4x4 pose = r.transform.localToWorldMatrix;
            var item = new DrawItem(r, mesh!, material, pose, Vector3.DistanceSquared(eye, pose.Translation));
            (material.transparent ? blended : opaque).Add(item);
        }

        opaque.Sort(Order);
        blended.Sort(Order);
        Device.BeginCamera(state);
        foreach (DrawItem item in opaque)
        {
            Device.DrawMesh(item.Mesh, item.Material, item.Pose);
        }

        foreach (DrawItem item in blended)
        {
            Device.DrawMesh(item.Mesh, item.Material, item.Pose);
        }

        Stats.RenderersDrawn += opaque.Count + blended.Count;
        foreach (ICameraRenderPass pass in cameraPasses)
        {
            try
            {
                pass.Render(camera, context);
            }
            catch (System.Exception e)
            {
                Debug.LogError($"RenderSystem: the camera pass {pass.GetType().Name} failed: {e}");
            }
        }

        Device.EndCamera();
    }

    private void RunPass(IRenderPass pass)
    {
        try
        {
            pass.Render(context);
        }
        catch (System.Exception e)
        {
            Debug.LogError($"RenderSystem: the pass {pass.GetType().Name} failed: {e}");
        }
    }

    private LightingState CurrentLighting()
    {
        Light? sun = null;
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
        float fogEnd = env.Fog ? System.MathF.Max(env.FogEndDistance, env.FogStartDistance + 1e-3f) : float.PositiveInfinity;
        Vector3 direction = sun is null ? -Vector3.UnitY : sun.transform.forward;
        Color light = sun is null ? Color.black : Scaled(sun.color, sun.intensity);
        return new LightingState(direction, light, sky, ground, env.FogColor, fogStart, fogEnd);
    }

    private static Color Scaled(Color c, float f) => new(c.r * f, c.g * f, c.b * f, 1f);

    private readonly record struct DrawItem(Renderer Renderer, Mesh Mesh, Material Material, Matrix4x4 Pose, float DistanceSquared);

    /// <summary>
    /// Opaque surfaces by material, then mesh, so that the device changes state as little as it can; blended
    /// ones by sorting layer and order, then farthest first.
    /// </summary>
    private sealed class DrawItemOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            if (!a.Material.transparent)
            {
                int byMaterial = a.Material.InstanceId.CompareTo(b.Material.InstanceId);
                return byMaterial != 0 ? byMaterial : a.Mesh.InstanceId.CompareTo(b.Mesh.InstanceId);
            }

            int byLayer = a.Renderer.sortingLayerID.CompareTo(b.Renderer.sortingLayerID);
            if (byLayer != 0)
            {
                return byLayer;
            }

            int byOrder = a.Renderer.sortingOrder.CompareTo(b.Renderer.sortingOrder);
            return byOrder != 0 ? byOrder : b.DistanceSquared.CompareTo(a.DistanceSquared);
        }
    }
}
