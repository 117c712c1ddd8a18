using System;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// What the render system asks of the drawing hardware. Called on the main thread, in this order each frame:
/// <see cref="BeginFrame"/>, then for each camera <see cref="BeginCamera"/>, <see cref="DrawMesh"/>…,
/// <see cref="EndCamera"/>, then the screen passes, and at the very end of the frame <see cref="Present"/>.
/// Matrices use the row-vector convention of <c>System.Numerics</c>.
/// </summary>
public interface IGraphicsDevice : IDisposable
{
    /// <summary>False for a device that draws no pixels (headless runs): screenshots cannot be taken.</summary>
    bool HasPixels { get; }

    /// <summary>Draw calls issued since <see cref="BeginFrame"/>.</summary>
    int DrawCalls { get; }

    void BeginFrame(int screenWidth, int screenHeight);

    /// <summary>
    /// Starts drawing the shadow casters of the next camera as the light sees them; the next camera's surfaces
    /// then receive those shadows.
    /// </summary>
    void BeginShadows(in ShadowDrawState shadows);

    /// <summary>
    /// As <see cref="BeginShadows(in ShadowDrawState)"/>, where the map already holds these casters as the light sees
    /// them except within <paramref name="region"/> (map pixels from its lower-left corner): a device that can
    /// clears and draws there alone. All casters are still given; by default the whole map is drawn again.
    /// </summary>
    void BeginShadows(in ShadowDrawState shadows, PixelRect region) => BeginShadows(shadows);

    void DrawShadowCaster(Mesh mesh, in Matrix4x4 localToWorld);

    /// <summary>
    /// Draws copies of one mesh into the shadow map, one per pose. A device that can draw them in one call does;
    /// by default each is drawn on its own. The poses are read during the call only.
    /// </summary>
    void DrawShadowCasters(Mesh mesh, ReadOnlySpan<Matrix4x4> poses)
    {
        foreach (ref readonly Matrix4x4 pose in poses)
        {
            DrawShadowCaster(mesh, pose);
        }
    }

    void EndShadows();

    /// <summary>Sets the viewport, clears it as the camera asks and takes the camera's matrices and lighting.</summary>
    void BeginCamera(in CameraDrawState camera);

    /// <summary>Draws a mesh with a material at a pose (local to world).</summary>
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld);

    /// <summary>
    /// Draws opaque copies of one mesh whose materials share one look (texture, emission, lit or not) and may differ in
    /// colour. A device that can draw them in one call does; by default each is drawn on its own. The instances are
    /// read during the call only.
    /// </summary>
    void DrawMeshInstances(Mesh mesh, ReadOnlySpan<MeshInstance> instances)
    {
        foreach (ref readonly MeshInstance instance in instances)
        {
            DrawMesh(mesh, instance.Material, instance.Pose);
        }
    }

    /// <summary>
    /// Whether this device can keep a backdrop: a picture of one camera's view that it keeps between frames, drawn
    /// again only in the parts that changed (<see cref="BeginBackdrop"/>) and shown under what is drawn live
    /// (<see cref="DrawBackdrop"/>). Devices that cannot draw nothing for these calls.
    /// </summary>
    bool CanKeepBackdrop => false;

    /// <summary>
    /// Starts drawing into the backdrop of the camera next begun, inside <paramref name="region"/> (window pixels,
    /// within the camera's rectangle): the region is cleared as the camera clears, and the following
    /// <see cref="DrawMesh"/> and <see cref="DrawMeshInstances"/> calls draw into the backdrop, clipped to the
    /// region, until <see cref="EndBackdrop"/>. The rest of the backdrop keeps what it showed. Call it before
    /// <see cref="BeginCamera"/>, after the shadow pass. False when the device cannot.
    /// </summary>
    bool BeginBackdrop(in CameraDrawState camera, PixelRect region) => false;

    void EndBackdrop()
    {
    }

    /// <summary>Right after <see cref="BeginCamera"/> (which then clears depth only): fills the camera's rectangle with the backdrop.</summary>
    void DrawBackdrop()
    {
    }

    /// <summary>
    /// Writes the depth of copies of one mesh and no colour, inside <paramref name="region"/> only (the backdrop's
    /// surfaces, where what is drawn live must hide behind them). The poses are read during the call only.
    /// </summary>
    void DrawDepth(Mesh mesh, ReadOnlySpan<Matrix4x4> poses, PixelRect region)
    {
    }

    void EndCamera();

    /// <summary>Writes what was drawn this frame to a PNG file; false when there are no pixels or the file cannot be written.</summary>
    bool CaptureScreenshot(string path);

    /// <summary>
    /// The pixels drawn so far this frame, RGBA with rows from the bottom up, or null for a device that has none.
    /// The render system reads them between the cameras and the screen passes: the cameras' view without the interface.
    /// </summary>
    byte[]? ReadPixels(out int width, out int height)
    {
        width = 0;
        height = 0;
        return null;
    }

    /// <summary>Shows the frame (swaps buffers) and, for a window, lets it take its events.</summary>
    void Present();
}

/// <summary>Everything a device needs to draw one camera's view: its pixel rectangle (lower-left origin), matrices, clearing and light.</summary>
public readonly record struct CameraDrawState(
    int X,
    int Y,
    int Width,
    int Height,
    Vector3 Eye,
    Matrix4x4 View,
    Matrix4x4 Projection,
    CameraClearFlags ClearFlags,
    Color Background,
    Color SkyTop,
    Color SkyHorizon,
    LightingState Lighting);

/// <summary>
/// The light of a view: one directional light (the direction it shines, colour times intensity), hemisphere
/// ambient, linear fog between two distances (no fog: both infinite) and the shadows of the light (strength 0:
/// none), looked up through the world-to-light-clip matrix of the shadow pass drawn just before.
/// </summary>
public readonly record struct LightingState(
    Vector3 LightDirection,
    Color LightColor,
    Color AmbientSky,
    Color AmbientGround,
    Color FogColor,
    float FogStart,
    float FogEnd,
    float ShadowStrength = 0f,
    bool SoftShadows = false,
    Matrix4x4 ShadowViewProjection = default);

/// <summary>The light's view of the shadow casters: its matrices and the size of the square shadow map in pixels.</summary>
public readonly record struct ShadowDrawState(Matrix4x4 View, Matrix4x4 Projection, int MapSize);
