using System;
using System.Numerics;
using Raylib_cs;

namespace Blamzo.Engine.Platform;

/// <summary>
/// The interface on the raylib device: screen-space quads in raylib's 2D projection (y down, so the engine's
/// y-up pixels are flipped), textured with pictures or font atlases, cut to their clip rectangles by the
/// scissor test. Font atlases are uploaded on first use with mipmaps, so that small text stays smooth.
/// </summary>
public sealed unsafe partial class RaylibGraphicsDevice : IInterfaceDevice
{
    void IInterfaceDevice.DrawInterface(UIDrawList list, int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        int clip = -1;
        uint texture = uint.MaxValue;
        float height = screenHeight;
        foreach (UIScreenQuad q in list.Quads)
        {
            if (q.Clip != clip)
            {
                Rlgl.DrawRenderBatchActive();
                DrawCalls++;
                clip = q.Clip;
                if (clip < 0)
                {
                    Rlgl.DisableScissorTest();
                }
                else
                {
                    Rect r = list.Clips[clip];
                    int x0 = (int)MathF.Floor(r.xMin);
                    int y0 = (int)MathF.Floor(r.yMin);
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(x0, y0, Math.Max(0, (int)MathF.Ceiling(r.xMax) - x0), Math.Max(0, (int)MathF.Ceiling(r.yMax) - y0));
                }
            }

            uint id = InterfaceTexture(q.Texture);
            if (id != texture)
            {
                texture = id;
                DrawCalls++;
            }

            (byte cr, byte cg, byte cb, byte ca) = q.Color.ToBytes();
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(cr, cg, cb, ca);
            Vertex(q.P1, q.Uv1, height);
            Vertex(q.P0, q.Uv0, height);
            Vertex(q.P3, q.Uv3, height);
            Vertex(q.P2, q.Uv2, height);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector2 p, Vector2 uv, float screenHeight)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    /// <summary>The GL texture of a quad: a picture, a font's atlas, or white for plain colour.</summary>
    private uint InterfaceTexture(EngineObject? source) => source switch
    {
        Texture2D t when !t.IsDestroyed => Prepare(t).Id,
        Font f when !f.IsDestroyed => Prepare(f).Id,
        _ => Rlgl.GetTextureIdDefault(),
    };

    private Raylib_cs.Texture2D Prepare(Font font)
    {
        if (font.deviceResource is GpuTexture g && ReferenceEquals(g.Owner, this))
        {
            if (g.Version == font.Version)
            {
                return g.Native;
            }

            g.Dispose();
        }

        Raylib_cs.Texture2D native;
        fixed (byte* pixels = font.AtlasPixels)
        {
            var image = new Raylib_cs.Image { Data = pixels, Width = font.AtlasWidth, Height = font.AtlasHeight, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            native = Raylib.LoadTextureFromImage(image);
        }

        Raylib.GenTextureMipmaps(&native);
        Raylib.SetTextureFilter(native, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(native, TextureWrap.Clamp);
        var gpu = new GpuTexture(this, font.Version, native);
        live.Add(gpu);
        font.deviceResource = gpu;
        return native;
    }
}
