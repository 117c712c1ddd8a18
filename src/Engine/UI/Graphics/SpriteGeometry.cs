using System;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// What an image needs to know of its picture: size in pixels, nine-slice borders in pixels (left, bottom,
/// right, top), the area of the texture it covers (fractions, y up), pixels per unit and the texture itself.
/// </summary>
internal readonly record struct SpriteGeometry(Vector2 Size, Vector4 Border, Rect Uv, float PixelsPerUnit, EngineObject? Texture);

/// <summary>The shapes of an image for its draw types, in local units.</summary>
internal static class ImageGeometry
{
    /// <summary>Shrinks <paramref name="r"/> to the picture's aspect ratio, keeping the pivot's place.</summary>
    public static Rect PreserveAspect(Rect r, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f || r.width <= 0f || r.height <= 0f)
        {
            return r;
        }

        float spriteRatio = spriteSize.X / spriteSize.Y;
        float rectRatio = r.width / r.height;
        if (spriteRatio > rectRatio)
        {
            float old = r.height;
            r.height = r.width / spriteRatio;
            r.y += (old - r.height) * pivot.Y;
        }
        else
        {
            float old = r.width;
            r.width = r.height * spriteRatio;
            r.x += (old - r.width) * pivot.X;
        }

        return r;
    }

    /// <summary>
    /// Nine quads: corners keep the border size (scaled down together when the rectangle is smaller than the
    /// borders), edges stretch along one axis, the centre along both (left out without <paramref name="fillCenter"/>).
    /// </summary>
    public static void Sliced(UIMesh mesh, Rect r, SpriteGeometry sprite, float unitsPerPixel, Color color, bool fillCenter)
    {
        Vector4 b = sprite.Border;
        float left = b.X * unitsPerPixel;
        float bottom = b.Y * unitsPerPixel;
        float right = b.Z * unitsPerPixel;
        float top = b.W * unitsPerPixel;
        float sx = left + right > r.width && left + right > 0f ? r.width / (left + right) : 1f;
        float sy = bottom + top > r.height && bottom + top > 0f ? r.height / (bottom + top) : 1f;
        left *= sx;
        right *= sx;
        bottom *= sy;
        top *= sy;

        float x0 = r.xMin;
        float x1 = r.xMin + left;
        float x2 = r.xMax - right;
        float x3 = r.xMax;
        float y0 = r.yMin;
        float y1 = r.yMin + bottom;
        float y2 = r.yMax - top;
        float y3 = r.yMax;

        Rect uv = sprite.Uv;
        float u0 = uv.xMin;
        float u1 = uv.xMin + (sprite.Size.X > 0f ? b.X / sprite.Size.X * uv.width : 0f);
        float u2 = uv.xMax - (sprite.Size.X > 0f ? b.Z / sprite.Size.X * uv.width : 0f);
        float u3 = uv.xMax;
        float v0 = uv.yMin;
        float v1 = uv.yMin + (sprite.Size.Y > 0f ? b.Y / sprite.Size.Y * uv.height : 0f);
        float v2 = uv.yMax - (sprite.Size.Y > 0f ? b.W / sprite.Size.Y * uv.height : 0f);
        float v3 = uv.yMax;

        Span<float> xs = stackalloc float[] { x0, x1, x2, x3 };
        Span<float> ys = stackalloc float[] { y0, y1, y2, y3 };
        Span<float> us = stackalloc float[] { u0, u1, u2, u3 };
        Span<float> vs = stackalloc float[] { v0, v1, v2, v3 };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (!fillCenter && row == 1 && col == 1)
                {
                    continue;
                }

                mesh.AddRect(
                    new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]),
                    color,
                    sprite.Texture,
                    new Rect(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]));
            }
        }
    }

    /// <summary>The part of the rectangle (and of the texture) shown at <paramref name="amount"/> of a linear fill.</summary>
    public static void Filled(UIMesh mesh, Rect r, Rect uv, EngineObject? texture, Color color, bool vertical, int origin, float amount)
    {
        amount = Mathf.Clamp01(amount);
        if (amount <= 0f)
        {
            return;
        }

        if (!vertical)
        {
            float w = r.width * amount;
            float uw = uv.width * amount;
            if (origin == 1)
            {
                r = new Rect(r.xMax - w, r.y, w, r.height);
                uv = new Rect(uv.xMax - uw, uv.y, uw, uv.height);
            }
            else
            {
                r = new Rect(r.x, r.y, w, r.height);
                uv = new Rect(uv.x, uv.y, uw, uv.height);
            }
        }
        else
        {
            float h = r.height * amount;
            float uh = uv.height * amount;
            if (origin == 1)
            {
                r = new Rect(r.x, r.yMax - h, r.width, h);
                uv = new Rect(uv.x, uv.yMax - uh, uv.width, uh);
            }
            else
            {
                r = new Rect(r.x, r.y, r.width, h);
                uv = new Rect(uv.x, uv.y, uv.width, uh);
            }
        }

        mesh.AddRect(r, color, texture, uv);
    }
}
