using System;
using System.Numerics;
using Raylib_cs;

namespace Blamzo.Engine.Platform;

/// <summary>
/// The kept backdrop on the raylib device: a colour texture and a depth buffer of the window's size on a
/// framebuffer of their own. Parts of it are drawn like a camera, clipped to the part; each frame the camera's
/// rectangle is filled from the colour texture with a plain textured quad (no depth, no blending) and the
/// backdrop's surfaces write their depth alone, which on a software renderer costs a fraction of lighting them.
/// Copying depth between framebuffers is avoided on purpose: it is slow there and strict about formats.
/// </summary>
public sealed unsafe partial class RaylibGraphicsDevice
{
    private uint backdropFramebuffer;
    private uint backdropColour;
    private int backdropWidth;
    private int backdropHeight;
    private bool backdropBroken;
    private bool drawingBackdrop;

    /// <summary>Whether cameras may keep a backdrop here (the host turns it off for a multisampled window).</summary>
    public bool KeepsBackdrop { get; set; }

    public bool CanKeepBackdrop => KeepsBackdrop && !backdropBroken;

    public bool BeginBackdrop(in CameraDrawState camera, PixelRect region)
    {
        if (!CanKeepBackdrop || !PrepareBackdrop(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()))
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(backdropFramebuffer);
        Clear(camera, region);
        BeginView(camera);

        // Only the part that changed is drawn: the rest keeps its pixels and its depth.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(region.X, region.Y, region.Width, region.Height);
        drawingBackdrop = true;
        return true;
    }

    public void EndBackdrop()
    {
        if (!drawingBackdrop)
        {
            return;
        }

        drawingBackdrop = false;
        EndView();
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
    }

    public void DrawBackdrop()
    {
        if (backdropFramebuffer == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);

        // The viewport is the camera's rectangle: a quad over clip space fills it with the same pixels of the texture.
        float u0 = view.X / (float)backdropWidth;
        float v0 = view.Y / (float)backdropHeight;
        float u1 = (view.X + view.Width) / (float)backdropWidth;
        float v1 = (view.Y + view.Height) / (float)backdropHeight;
        Rlgl.SetTexture(backdropColour);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(-1f, -1f);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(1f, -1f);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(-1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        DrawCalls++;

        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
    }

    public void DrawDepth(Mesh mesh, ReadOnlySpan<Matrix4x4> poses, PixelRect region)
    {
        if (poses.IsEmpty || Prepare(mesh) is not { } gpu)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(region.X, region.Y, region.Width, region.Height);
        Rlgl.ColorMask(false, false, false, false);
        if (instancedDepthShader.Id != 0)
        {
            EnsureCopies(poses.Length);
            for (int i = 0; i < poses.Length; i++)
            {
                Write(i, poses[i]);
            }

            Upload(poses.Length);
            Rlgl.EnableShader(instancedDepthShader.Id);
            Rlgl.SetUniformMatrix(instancedDepthMvp, Matrix4x4.Transpose(cameraViewProjection));
            DrawCopies(gpu.Native, poses.Length);
            Rlgl.DisableShader();
            DrawCalls++;
        }
        else
        {
            foreach (ref readonly Matrix4x4 pose in poses)
            {
                Raylib.DrawMesh(gpu.Native, nativeMaterial, Matrix4x4.Transpose(pose));
                DrawCalls++;
            }

            Rlgl.DrawRenderBatchActive();
        }

        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    /// <summary>Makes the backdrop's framebuffer the first time, or at the window's new size.</summary>
    private bool PrepareBackdrop(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return false;
        }

        if (backdropFramebuffer != 0 && width == backdropWidth && height == backdropHeight)
        {
            return true;
        }

        ReleaseBackdrop();

        // The depth is a render buffer that only the framebuffer knows: unloading the framebuffer frees it.
        backdropFramebuffer = Rlgl.LoadFramebuffer();
        if (backdropFramebuffer != 0)
        {
            backdropColour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            uint depth = Rlgl.LoadTextureDepth(width, height, true);
            Rlgl.FramebufferAttach(backdropFramebuffer, backdropColour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(backdropFramebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }

        if (backdropFramebuffer == 0 || backdropColour == 0 || !Rlgl.FramebufferComplete(backdropFramebuffer))
        {
            Debug.LogError("RaylibGraphicsDevice: this OpenGL cannot draw into a texture; the view is drawn whole every frame");
            ReleaseBackdrop();
            backdropBroken = true;
            return false;
        }

        backdropWidth = width;
        backdropHeight = height;
        return true;
    }

    private void ReleaseBackdrop()
    {
        if (backdropFramebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(backdropFramebuffer);
            backdropFramebuffer = 0;
        }

        if (backdropColour != 0)
        {
            Rlgl.UnloadTexture(backdropColour);
            backdropColour = 0;
        }

        backdropWidth = 0;
        backdropHeight = 0;
    }
}
