using System.Collections.Generic;
using Raylib_cs;

namespace Blamzo.Engine.Platform;

/// <summary>
/// The kept picture of the interface on the raylib device: a colour texture of the window's size on a framebuffer
/// of its own. Quads are drawn into it with their colour blended as usual and their coverage added up in its
/// alpha (so it holds colour already multiplied by coverage); shown, it is blended over the scene as
/// premultiplied colour, which gives what drawing the quads over the scene gives, to a level of rounding.
/// </summary>
public sealed unsafe partial class RaylibGraphicsDevice
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private uint interfaceFramebuffer;
    private uint interfaceColour;
    private int interfaceWidth;
    private int interfaceHeight;
    private bool interfaceBroken;

    bool IInterfaceDevice.CanKeepInterface => KeepsBackdrop && !interfaceBroken;

    bool IInterfaceDevice.DrawInterfaceKept(UIDrawList list, PixelRect region, int screenWidth, int screenHeight)
    {
        if (interfaceBroken || !PrepareInterfacePicture(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()))
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(interfaceFramebuffer);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(region.X, region.Y, region.Width, region.Height);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        DrawQuads(list, screenHeight, region);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableFramebuffer();
        return true;
    }

    void IInterfaceDevice.ShowInterfaceKept(IReadOnlyList<PixelRect> regions, int screenWidth, int screenHeight)
    {
        if (interfaceFramebuffer == 0 || regions.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(interfaceColour);
        float w = interfaceWidth;
        float h = interfaceHeight;
        float height = screenHeight;
        foreach (PixelRect r in regions)
        {
            // Texture rows run from the bottom, as window pixels do; raylib's 2D drawing counts them from the top.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.TexCoord2f(r.X / w, r.YMax / h);
            Rlgl.Vertex2f(r.X, height - r.YMax);
            Rlgl.TexCoord2f(r.X / w, r.Y / h);
            Rlgl.Vertex2f(r.X, height - r.Y);
            Rlgl.TexCoord2f(r.XMax / w, r.Y / h);
            Rlgl.Vertex2f(r.XMax, height - r.Y);
            Rlgl.TexCoord2f(r.XMax / w, r.YMax / h);
            Rlgl.Vertex2f(r.XMax, height - r.YMax);
            Rlgl.End();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    /// <summary>Makes the interface's framebuffer the first time, or at the window's new size.</summary>
    private bool PrepareInterfacePicture(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return false;
        }

        if (interfaceFramebuffer != 0 && width == interfaceWidth && height == interfaceHeight)
        {
            return true;
        }

        ReleaseInterfacePicture();
        interfaceFramebuffer = Rlgl.LoadFramebuffer();
        if (interfaceFramebuffer != 0)
        {
            interfaceColour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(interfaceFramebuffer, interfaceColour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }

        if (interfaceFramebuffer == 0 || interfaceColour == 0 || !Rlgl.FramebufferComplete(interfaceFramebuffer))
        {
            Debug.LogError("RaylibGraphicsDevice: this OpenGL cannot draw into a texture; the interface is drawn whole every frame");
            ReleaseInterfacePicture();
            interfaceBroken = true;
            return false;
        }

        interfaceWidth = width;
        interfaceHeight = height;
        return true;
    }

    private void ReleaseInterfacePicture()
    {
        if (interfaceFramebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(interfaceFramebuffer);
            interfaceFramebuffer = 0;
        }

        if (interfaceColour != 0)
        {
            Rlgl.UnloadTexture(interfaceColour);
            interfaceColour = 0;
        }

        interfaceWidth = 0;
        interfaceHeight = 0;
    }
}
