/*
 * Owns the shader, the one native material and the render state behind the engine's drawing calls.
 * A frame runs from BeginFrame through the cameras to Present, and a camera's meshes are drawn
 * between BeginCamera and EndCamera. DrawMesh gets the buffers from Prepare and rewrites the
 * shared native material through UseMaterial when the engine material changes. The fields
 * currentMaterial and currentBlended remember what was last set, so code that changes that state
 * elsewhere must reset or restore it.
 */
using System;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Blamzo.Engine.Platform;

/// <summary>
/// Draws through raylib into the window. The engine's world is left-handed (z into the screen) and OpenGL's is
/// right-handed, so the camera's view matrix mirrors z; that mirror turns the meshes' clockwise front faces
/// into OpenGL's counter-clockwise ones' mirror image, so this device culls front-facing (GL) triangles while
/// it draws a camera, which keeps the engine's fronts. Matrices are transposed on their way in, as raylib's are
/// column-vector. Meshes and textures are uploaded the first time they are drawn and again after they change.
/// </summary>
public sealed unsafe partial class RaylibGraphicsDevice : IGraphicsDevice
{
    /// <summary>
    /// Rlgl's own numbers for the faces SetCullFace discards.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly Shader shader;
    private readonly RaylibLitProgram lit;
    /// <summary>
    /// Shared by all ordinary mesh draws. The field is readonly, but Maps points to native memory,
    /// so colours and textures are still changed through it.
    /// </summary>
    private readonly Raylib_cs.Material nativeMaterial;
    private readonly Raylib_cs.Texture2D whiteTexture;
    /// <summary>
    /// One slot for the matrices outside a pass, used by cameras and shadow passes alike; passes
    /// therefore cannot be nested.
    /// </summary>
    private Matrix4x4 savedProjection;
    private Matrix4x4 savedModelView;
    /// <summary>
    /// The material whose values are in nativeMaterial and the shader. Null makes the next DrawMesh
    /// set its material again.
    /// </summary>
    private Material? currentMaterial;
    /// <summary>
    /// True while depth writes are off for a transparent material; it must match the GL state, as
    /// UseMaterial changes the mask only when this flag changes.
    /// </summary>
    private bool currentBlended;
    private int screenHeight;
    private bool disposed;

    /// <summary>Needs an open window (the OpenGL context).</summary>
    public RaylibGraphicsDevice()
    {
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the raylib device needs an open window; open a RaylibWindow first");
        }

        shader = Raylib.LoadShaderFromMemory(RaylibShaders.LitVertex, RaylibShaders.LitFragment);
        // When compiling fails raylib hands back its default shader, so the device goes on with
        // that one and the comparison of ids reveals it.
        if (shader.Id == Rlgl.GetShaderIdDefault())
        {
            Debug.LogError("RaylibGraphicsDevice: the lit shader did not compile; surfaces are drawn without light");
        }

        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        lit = new RaylibLitProgram(shader);

        // The shadow map rides in a material slot that raylib binds at every draw.
        shader.Locs[(int)ShaderLocationIndex.MapHeight] = Raylib.GetShaderLocation(shader, "shadowMap");

        nativeMaterial = Raylib.LoadMaterialDefault();
        nativeMaterial.Shader = shader;
        // Raylib's default material starts with its built-in white texture, kept here for surfaces
        // without a texture of their own.
        whiteTexture = nativeMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
        LoadInstancing();
    }

    public bool HasPixels => true;

    public int DrawCalls { get; private set; }

    public void BeginFrame(int screenWidth, int screenHeight)
    {
        _ = screenWidth;
        this.screenHeight = screenHeight;
        DrawCalls = 0;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
    }

    public void BeginCamera(in CameraDrawState camera)
    {
        // Queued 2D drawing must go out under the old matrices and state, before any of them
        // change.
        Rlgl.DrawRenderBatchActive();
        // Comes before the camera's matrices, because the sky gradient is drawn in the window's 2D
        // coordinates.
        Clear(camera);

        Rlgl.Viewport(camera.X, camera.Y, camera.Width, camera.Height);
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        lit.SetView(camera);
        instancedLit?.SetView(camera);
        cameraViewProjection = camera.View * camera.Projection;
        UseShadows(camera.Lighting);
        // Forces the first mesh to set its material, and matches the depth writes turned on above.
        currentMaterial = null;
        currentBlended = false;
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld)
    {
        GpuMesh? gpu = Prepare(mesh);
        if (gpu is null)
        {
            return;
        }

        // Compared by reference: a material's values are read when it becomes current, so a run of
        // meshes with the same material sets it once.
        if (!ReferenceEquals(material, currentMaterial))
        {
            UseMaterial(material);
        }

        Raylib.DrawMesh(gpu.Native, nativeMaterial, Matrix4x4.Transpose(localToWorld));
        DrawCalls++;
    }

    public void EndCamera()
    {
        Rlgl.DrawRenderBatchActive();
        // Depth writes must be on between passes: the next clear happens before they are enabled,
        // and GL does not clear depth while they are off.
        if (currentBlended)
        {
            Rlgl.EnableDepthMask();
        }

        // Drops the last surface's texture, which its owner may free before the next camera.
        nativeMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = whiteTexture;
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        currentMaterial = null;
    }

    public bool CaptureScreenshot(string path)
    {
        try
        {
            // The full path gives a bare name such as shot.png a folder too. Failures to make the
            // folder are logged and return false; other exceptions, such as one for a malformed
            // path, reach the caller.
            string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                System.IO.Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is System.IO.IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"RaylibGraphicsDevice: cannot make the folder of {path}: {e.Message}");
            return false;
        }

        // Sends out what is still queued, so that the picture holds everything drawn so far.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public byte[]? ReadPixels(out int width, out int height)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        try
        {
            // The stride below counts four bytes per pixel, so other formats are converted first.
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            width = image.Width;
            height = image.Height;
            int stride = width * 4;
            var pixels = new byte[stride * height];
            // A view of raylib's memory, valid until UnloadImage; the rows are therefore copied
            // into a managed array.
            var source = new ReadOnlySpan<byte>(image.Data, pixels.Length);

            // The screen comes top row first; textures keep their rows from the bottom up.
            for (int y = 0; y < height; y++)
            {
                // Flips the rows: with a height of 3, row 0 goes to row 2, row 1 stays and row 2
                // goes to row 0.
                source.Slice(y * stride, stride).CopyTo(pixels.AsSpan((height - 1 - y) * stride, stride));
            }

            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Present() => Raylib.EndDrawing();

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // Set before ReleaseAll, so a resource disposed after this finds the device closed and
        // leaves raylib alone.
        disposed = true;
        ReleaseAll();
        ReleaseShadowResources();
        ReleaseInstancing();
        // UnloadMaterial frees the textures in the maps except raylib's default, so a texture left
        // here by the last draw would be freed a second time.
        nativeMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = whiteTexture;

        // Unloads the shader with the material's maps; the white texture is raylib's own and stays.
        Raylib.UnloadMaterial(nativeMaterial);
    }

    private void Clear(in CameraDrawState camera)
    {
        if (camera.ClearFlags == CameraClearFlags.Nothing)
        {
            return;
        }

        // A clear ignores the viewport; the scissor keeps it inside the camera's rectangle, so
        // that other cameras' pictures survive.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(camera.X, camera.Y, camera.Width, camera.Height);
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                // Clears depth as well as colour; the gradient then covers the colour.
                Raylib.ClearBackground(ToRaylib(camera.SkyHorizon));

                // 2D drawing counts rows from the top of the window.
                int top = screenHeight - (camera.Y + camera.Height);
                // In a window 720 high, a camera at Y 0 with height 360 gives a top of 360, the
                // lower half.
                Raylib.DrawRectangleGradientV(camera.X, top, camera.Width, camera.Height, ToRaylib(camera.SkyTop), ToRaylib(camera.SkyHorizon));
                // The gradient is only queued until now, and must be drawn while the scissor and
                // the 2D matrices still apply.
                Rlgl.DrawRenderBatchActive();
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRaylib(camera.Background));
                break;
            default:
                // Clears depth alone: with the colour mask off, the picture already there stays,
                // and this camera draws over it.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        Rlgl.DisableScissorTest();
    }

    private void UseMaterial(Material material)
    {
        currentMaterial = material;
        ref MaterialMap albedo = ref nativeMaterial.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Color = ToRaylib(material.color);
        // A missing or destroyed texture falls back to white, leaving the material's plain colour.
        albedo.Texture = material.mainTexture is { } t && !t.IsDestroyed ? Prepare(t) : whiteTexture;
        lit.SetLook(material.emission, !material.unlit);
        if (material.transparent != currentBlended)
        {
            Rlgl.DrawRenderBatchActive();
            if (material.transparent)
            {
                // Transparent surfaces are still tested against depth but do not write it, so they
                // don't hide what is drawn behind them later.
                Rlgl.DisableDepthMask();
            }
            else
            {
                Rlgl.EnableDepthMask();
            }

            currentBlended = material.transparent;
        }
    }

    private static RlColor ToRaylib(Color c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
