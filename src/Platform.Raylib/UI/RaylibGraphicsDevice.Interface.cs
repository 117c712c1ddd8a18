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
        _ = screenWidth;
        DrawQuads(list, screenHeight, null);
    }

    /// <summary>
    /// The quads in order, each cut to its clip rectangle and, when <paramref name="within"/> is given, to that
    /// region too (quads wholly outside it are left out).
    /// </summary>
    private void DrawQuads(UIDrawList list, int screenHeight, PixelRect? within)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        int clip = int.MinValue;
        uint texture = uint.MaxValue;
        float height = screenHeight;
        foreach (UIScreenQuad q in list.Quads)
        {
            if (within is { } region && !Reaches(q, region))
            {
                continue;
            }

            if (q.Clip != clip)
            {
                Rlgl.DrawRenderBatchActive();
                DrawCalls++;
                clip = q.Clip;
                Scissor(clip < 0 ? null : list.Clips[clip], within);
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

    /// <summary>Cuts what follows to the clip rectangle and the region, either of which may be absent.</summary>
    private static void Scissor(Rect? clip, PixelRect? within)
    {
        if (clip is null && within is null)
        {
            Rlgl.DisableScissorTest();
            return;
        }

        PixelRect cut = within ?? new PixelRect(int.MinValue / 4, int.MinValue / 4, int.MaxValue / 2, int.MaxValue / 2);
        if (clip is { } r)
        {
            int x0 = (int)MathF.Floor(r.xMin);
            int y0 = (int)MathF.Floor(r.yMin);
            cut = cut.Intersect(new PixelRect(x0, y0, Math.Max(0, (int)MathF.Ceiling(r.xMax) - x0), Math.Max(0, (int)MathF.Ceiling(r.yMax) - y0)));
        }

        Rlgl.EnableScissorTest();
        Rlgl.Scissor(cut.X, cut.Y, Math.Max(0, cut.Width), Math.Max(0, cut.Height));
    }

    private static bool Reaches(in UIScreenQuad q, PixelRect region)
    {
        float x0 = MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X));
        float y0 = MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y));
        float x1 = MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X));
        float y1 = MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y));
        return x1 >= region.X && x0 <= region.XMax && y1 >= region.Y && y0 <= region.YMax;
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
