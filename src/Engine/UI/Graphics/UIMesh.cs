using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// One textured, tinted quad of interface geometry. Corners run lower-left, upper-left, upper-right,
/// lower-right; texture coordinates are fractions of the texture with v growing upwards.
/// </summary>
internal struct UIQuad
{
    public Vector2 P0;
    public Vector2 P1;
    public Vector2 P2;
    public Vector2 P3;
    public Vector2 Uv0;
    public Vector2 Uv1;
    public Vector2 Uv2;
    public Vector2 Uv3;
    public Color Color;
    public EngineObject? Texture;
}

/// <summary>The quads of one graphic in its local units, kept until the graphic is marked dirty.</summary>
internal sealed class UIMesh
{
    public List<UIQuad> Quads { get; } = new();

    public void Clear() => Quads.Clear();

    /// <summary>An axis-aligned rectangle with the texture area <paramref name="uv"/> (fractions, y up).</summary>
    public void AddRect(Rect r, Color color, EngineObject? texture, Rect uv)
    {
        if (r.width <= 0f || r.height <= 0f)
        {
            return;
        }

        Quads.Add(new UIQuad
        {
            P0 = new Vector2(r.xMin, r.yMin),
            P1 = new Vector2(r.xMin, r.yMax),
            P2 = new Vector2(r.xMax, r.yMax),
            P3 = new Vector2(r.xMax, r.yMin),
            Uv0 = new Vector2(uv.xMin, uv.yMin),
            Uv1 = new Vector2(uv.xMin, uv.yMax),
            Uv2 = new Vector2(uv.xMax, uv.yMax),
            Uv3 = new Vector2(uv.xMax, uv.yMin),
            Color = color,
            Texture = texture,
        });
    }
}
