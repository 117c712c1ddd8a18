using System.Numerics;

namespace Blamzo.Engine;

/// <summary>The device of headless runs: it draws no pixels but counts what it was asked to draw.</summary>
public sealed class NullGraphicsDevice : IGraphicsDevice
{
    public bool HasPixels => false;

    public int DrawCalls { get; private set; }

    /// <summary>Cameras begun in this frame.</summary>
    public int CamerasThisFrame { get; private set; }

    /// <summary>The state of the last camera begun, for tests.</summary>
    public CameraDrawState LastCamera { get; private set; }

    public void BeginFrame(int screenWidth, int screenHeight)
    {
        DrawCalls = 0;
        CamerasThisFrame = 0;
    }

    public void BeginCamera(in CameraDrawState camera)
    {
        LastCamera = camera;
        CamerasThisFrame++;
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld) => DrawCalls++;

    public void EndCamera()
    {
    }

    public bool CaptureScreenshot(string path) => false;

    public void Present()
    {
    }

    public void Dispose()
    {
    }
}
