using System;
using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// The device of headless runs: it draws no pixels but keeps what it was asked to draw in the current frame
/// (the cameras begun and the draws, in order, a batch as its copies one after the other), so tests can check
/// what a window would show. It counts its calls as a device that draws a batch in one call would.
/// </summary>
public sealed class NullGraphicsDevice : IGraphicsDevice
{
    private readonly List<CameraDrawState> cameras = new();
    private readonly List<DrawRecord> draws = new();
    private readonly List<Mesh> shadowCasters = new();
    private readonly List<PixelRect> backdropRegions = new();
    private readonly List<DrawRecord> backdropDraws = new();
    private readonly List<Mesh> depthDraws = new();
    private readonly List<PixelRect> depthRegions = new();
    private bool inBackdrop;
    private int calls;
    private int frameWidth;
    private int frameHeight;

    public bool HasPixels => false;

    public int DrawCalls => calls;

    /// <summary>The cameras begun in this frame, in drawing order.</summary>
    public IReadOnlyList<CameraDrawState> FrameCameras => cameras;

    /// <summary>The draws of this frame, in order.</summary>
    public IReadOnlyList<DrawRecord> FrameDraws => draws;

    /// <summary>The meshes drawn into shadow maps this frame, one entry per copy.</summary>
    public IReadOnlyList<Mesh> FrameShadowCasters => shadowCasters;

    /// <summary>The last shadow pass begun.</summary>
    public ShadowDrawState LastShadows { get; private set; }

    /// <summary>The part of the shadow map the last shadow pass drew (the whole map unless only some casters changed).</summary>
    public PixelRect LastShadowRegion { get; private set; }

    /// <summary>Whether this device keeps a camera's backdrop (off unless a test turns it on).</summary>
    public bool KeepsBackdrop { get; set; }

    public bool CanKeepBackdrop => KeepsBackdrop;

    /// <summary>The parts of the backdrop drawn again this frame, in order.</summary>
    public IReadOnlyList<PixelRect> FrameBackdropRegions => backdropRegions;

    /// <summary>The draws into the backdrop this frame (the <see cref="DrawRecord.Camera"/> of the camera that follows).</summary>
    public IReadOnlyList<DrawRecord> FrameBackdropDraws => backdropDraws;

    /// <summary>The meshes whose depth alone was drawn this frame, one entry per copy.</summary>
    public IReadOnlyList<Mesh> FrameDepthDraws => depthDraws;

    /// <summary>The regions those depth draws were cut to, one entry per call.</summary>
    public IReadOnlyList<PixelRect> FrameDepthRegions => depthRegions;

    /// <summary>Cameras that showed their backdrop this frame.</summary>
    public int FrameBackdropsShown { get; private set; }

    public void BeginFrame(int screenWidth, int screenHeight)
    {
        frameWidth = screenWidth;
        frameHeight = screenHeight;
        cameras.Clear();
        draws.Clear();
        shadowCasters.Clear();
        backdropRegions.Clear();
        backdropDraws.Clear();
        depthDraws.Clear();
        depthRegions.Clear();
        FrameBackdropsShown = 0;
        calls = 0;
    }

    public void BeginShadows(in ShadowDrawState shadows) => BeginShadows(shadows, new PixelRect(0, 0, shadows.MapSize, shadows.MapSize));

    public void BeginShadows(in ShadowDrawState shadows, PixelRect region)
    {
        LastShadows = shadows;
        LastShadowRegion = region;
    }

    public void DrawShadowCaster(Mesh mesh, in Matrix4x4 localToWorld)
    {
        calls++;
        shadowCasters.Add(mesh);
    }

    public void DrawShadowCasters(Mesh mesh, ReadOnlySpan<Matrix4x4> poses)
    {
        calls++;
        for (int i = 0; i < poses.Length; i++)
        {
            shadowCasters.Add(mesh);
        }
    }

    public void EndShadows()
    {
    }

    public void BeginCamera(in CameraDrawState camera) => cameras.Add(camera);

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld)
    {
        calls++;
        (inBackdrop ? backdropDraws : draws).Add(new DrawRecord(inBackdrop ? cameras.Count : cameras.Count - 1, mesh, material, localToWorld));
    }

    public void DrawMeshInstances(Mesh mesh, ReadOnlySpan<MeshInstance> instances)
    {
        calls++;
        foreach (ref readonly MeshInstance i in instances)
        {
            (inBackdrop ? backdropDraws : draws).Add(new DrawRecord(inBackdrop ? cameras.Count : cameras.Count - 1, mesh, i.Material, i.Pose));
        }
    }

    public bool BeginBackdrop(in CameraDrawState camera, PixelRect region)
    {
        if (!KeepsBackdrop)
        {
            return false;
        }

        inBackdrop = true;
        backdropRegions.Add(region);
        return true;
    }

    public void EndBackdrop() => inBackdrop = false;

    public void DrawBackdrop() => FrameBackdropsShown++;

    public void DrawDepth(Mesh mesh, ReadOnlySpan<Matrix4x4> poses, PixelRect region)
    {
        calls++;
        depthRegions.Add(region);
        for (int i = 0; i < poses.Length; i++)
        {
            depthDraws.Add(mesh);
        }
    }

    public void EndCamera()
    {
    }

    public bool CaptureScreenshot(string path) => false;

    /// <summary>
    /// A stand-in for the pixels of a window: the frame's size, flat in the colour the first camera cleared to (its
    /// sky's top colour, or its background), so that code that takes pictures runs the same headless.
    /// </summary>
    public byte[]? ReadPixels(out int width, out int height)
    {
        width = frameWidth;
        height = frameHeight;
        if (cameras.Count == 0 || width <= 0 || height <= 0)
        {
            return null;
        }

        CameraDrawState first = cameras[0];
        Color fill = first.ClearFlags == CameraClearFlags.Skybox ? first.SkyTop : first.Background;
        (byte r, byte g, byte b, _) = fill.ToBytes();
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = 255;
        }

        return pixels;
    }

    public void Present()
    {
    }

    public void Dispose()
    {
    }

    /// <summary>One draw: the index of its camera in <see cref="FrameCameras"/>, what was drawn and where.</summary>
    public readonly record struct DrawRecord(int Camera, Mesh Mesh, Material Material, Matrix4x4 Pose);
}
