using System;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// A picture for the interface: a rectangle of a texture (pixels, lower-left origin), a pivot, a border for
/// nine-slice stretching (left, bottom, right, top, in pixels) and how many pixels make one world unit.
/// Content: <c>{ "$type": "Sprite", "texture": "UI/Panel", "border": [12, 12, 12, 12] }</c>; an empty rectangle
/// means the whole texture.
/// </summary>
public sealed class Sprite : Asset
{
    [SerializeField("texture")]
    private Texture2D? textureValue;

    [SerializeField("rect")]
    private Rect rectValue;

    [SerializeField("pivot")]
    private Vector2 normalizedPivot = new(0.5f, 0.5f);

    [SerializeField("border")]
    private Vector4 borderValue;

    [SerializeField("pixelsPerUnit")]
    private float pixelsPerUnitValue = 100f;

    public Texture2D? texture => textureValue;

    /// <summary>The sprite's rectangle in its texture, in pixels from the lower-left corner.</summary>
    public Rect rect => rectValue.width > 0f && rectValue.height > 0f || textureValue is null
        ? rectValue
        : new Rect(0f, 0f, textureValue.width, textureValue.height);

    public Rect textureRect => rect;

    /// <summary>The pivot in pixels from the rectangle's lower-left corner.</summary>
    public Vector2 pivot => normalizedPivot * rect.size;

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 border => borderValue;

    public float pixelsPerUnit => pixelsPerUnitValue;

    /// <summary>The sprite's extent in world units around its pivot.</summary>
    public Bounds bounds
    {
        get
        {
            Rect r = rect;
            Vector2 size = r.size / pixelsPerUnitValue;
            Vector2 centre = (new Vector2(0.5f, 0.5f) - normalizedPivot) * size;
            return new Bounds(new Vector3(centre, 0f), new Vector3(size, 0f));
        }
    }

    /// <summary>A sprite over <paramref name="rect"/> of <paramref name="texture"/>; <paramref name="pivot"/> is a fraction of the rectangle.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.x < 0f || rect.y < 0f || rect.width <= 0f || rect.height <= 0f || rect.xMax > texture.width || rect.yMax > texture.height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"the sprite's rectangle must lie inside texture {texture.name} of {texture.width} × {texture.height}");
        }

        if (!(pixelsPerUnit > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "pixels per unit must be positive");
        }

        return new Sprite
        {
            name = texture.name,
            textureValue = texture,
            rectValue = rect,
            normalizedPivot = pivot,
            pixelsPerUnitValue = pixelsPerUnit,
            borderValue = border,
        };
    }

    /// <summary>A sprite over the whole texture, pivot in the middle.</summary>
    public static Sprite Create(Texture2D texture) =>
        Create(texture, new Rect(0f, 0f, texture.width, texture.height), new Vector2(0.5f, 0.5f));
}
