using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// One quad of the interface as the device draws it: corners in screen pixels from the lower-left corner
/// (lower-left, upper-left, upper-right, lower-right), texture coordinates with v up, the final colour (tint and
/// canvas-group alpha applied), the texture (a <see cref="Font"/>'s atlas or a picture; none for plain colour)
/// and the clip rectangle it is cut to (an index into <see cref="UIDrawList.Clips"/>, -1 for none).
/// </summary>
internal struct UIScreenQuad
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
    public int Clip;
}

/// <summary>What the interface draws in one frame, back to front: screen-space quads and the clip rectangles they use.</summary>
internal sealed class UIDrawList
{
    public List<UIScreenQuad> Quads { get; } = new();

    /// <summary>Clip rectangles in screen pixels, lower-left origin (already intersected with enclosing ones).</summary>
    public List<Rect> Clips { get; } = new();

    public void Clear()
    {
        Quads.Clear();
        Clips.Clear();
    }
}
