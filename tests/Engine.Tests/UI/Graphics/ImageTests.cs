/*
 * Checks the quads that images produce and the sizes they report. The first tests call
 * ImageGeometry directly with a mesh and plain rectangles, so they need no host. The later ones
 * create a headless host and read the mesh, preferred size and texture from real Image and
 * RawImage components, and the last loads an image from a JSON template. Rects turns a mesh into
 * rectangles so that results can be compared by position and size.
 */
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.UI.Graphics;

public sealed class ImageTests
{
    /// <summary>A 100 × 50 pixel picture with borders left 10, bottom 5, right 20, top 15, covering the whole texture.</summary>
    private static readonly SpriteGeometry Panel = new(new Vector2(100f, 50f), new Vector4(10f, 5f, 20f, 15f), new Rect(0f, 0f, 1f, 1f), 100f, null);

    /// <summary>
    /// Builds each rectangle from two opposite corners, P0 as the minimum and P2 as the maximum.
    /// The order of the quads is kept, so an index into the list is also an index into mesh.Quads.
    /// </summary>
    private static List<Rect> Rects(UIMesh mesh)
    {
        var rects = new List<Rect>();
        foreach (UIQuad q in mesh.Quads)
        {
            rects.Add(new Rect(q.P0.X, q.P0.Y, q.P2.X - q.P0.X, q.P2.Y - q.P0.Y));
        }

        return rects;
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_edges_and_centre()
    {
        var mesh = new UIMesh();
        ImageGeometry.Sliced(mesh, new Rect(0f, 0f, 300f, 200f), Panel, 1f, Color.white, fillCenter: true);

        List<Rect> r = Rects(mesh);
        Assert.Equal(9, r.Count);
        // Quads run from left to right, bottom row first, so 0 is the bottom left corner, 4 the
        // centre and 8 the top right corner. The middle column is 300 - 10 - 20 = 270 wide and the
        // middle row 200 - 5 - 15 = 180 high.
        Assert.Equal(new Rect(0f, 0f, 10f, 5f), r[0]);
        Assert.Equal(new Rect(10f, 0f, 270f, 5f), r[1]);
        Assert.Equal(new Rect(280f, 185f, 20f, 15f), r[8]);
        Assert.Equal(new Rect(10f, 5f, 270f, 180f), r[4]);
        UIQuad centre = mesh.Quads[4];
        // Texture coordinates come from the borders over the picture size: 10 / 100 and 5 / 50 at
        // the lower corner, 1 - 20 / 100 and 1 - 15 / 50 at the upper one.
        Assert.Equal(new Vector2(0.1f, 0.1f), centre.Uv0);
        Assert.Equal(new Vector2(0.8f, 0.7f), centre.Uv2);

        // The mesh is reused, so it is emptied first and the count below covers the second call
        // alone. A scale of 0.5 halves the borders to 5 and 2.5, and leaving out the centre gives
        // eight quads.
        mesh.Clear();
        ImageGeometry.Sliced(mesh, new Rect(0f, 0f, 300f, 200f), Panel, 0.5f, Color.white, fillCenter: false);
        r = Rects(mesh);
        Assert.Equal(8, r.Count);
        Assert.Equal(new Rect(0f, 0f, 5f, 2.5f), r[0]);
    }

    [Fact]
    public void A_sliced_image_smaller_than_its_borders_shrinks_them_in_proportion()
    {
        var mesh = new UIMesh();
        ImageGeometry.Sliced(mesh, new Rect(0f, 0f, 15f, 10f), Panel, 1f, Color.white, fillCenter: true);

        List<Rect> r = Rects(mesh);
        // The borders need 30 by 20 but the rectangle is 15 by 10, so they shrink by half: left 10
        // becomes 5, bottom 5 becomes 2.5, right 20 becomes 10 and top 15 becomes 7.5. Opposite
        // corners then meet with no room between them.
        Assert.Equal(new Rect(0f, 0f, 5f, 2.5f), r[0]);
        Assert.Equal(new Rect(5f, 2.5f, 10f, 7.5f), r[r.Count - 1]);
        Assert.DoesNotContain(r, x => x.width < 0f || x.height < 0f);
    }

    /// <summary>
    /// Origin 0 fills from the left or bottom and 1 from the right or top. In the second row 0.25
    /// of 200 is 50, so the visible part starts at 200 - 50 = 150.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0.25f, 0f, 0f, 50f, 100f)]
    [InlineData(false, 1, 0.25f, 150f, 0f, 50f, 100f)]
    [InlineData(true, 0, 0.5f, 0f, 0f, 200f, 50f)]
    [InlineData(true, 1, 0.5f, 0f, 50f, 200f, 50f)]
    public void A_filled_image_shows_the_part_of_its_fill_from_the_origin(bool vertical, int origin, float amount, float x, float y, float w, float h)
    {
        var mesh = new UIMesh();
        ImageGeometry.Filled(mesh, new Rect(0f, 0f, 200f, 100f), new Rect(0f, 0f, 1f, 1f), null, Color.white, vertical, origin, amount);

        Assert.Equal(new Rect(x, y, w, h), Rects(mesh)[0]);
        UIQuad q = mesh.Quads[0];
        // The texture area is cut by the same share as the rectangle, so a partial fill crops the
        // picture instead of squeezing it.
        Assert.Equal(new Vector2(x / 200f, y / 100f), q.Uv0);
        Assert.Equal(new Vector2((x + w) / 200f, (y + h) / 100f), q.Uv2);

        mesh.Clear();
        // An amount of zero must add no quad at all, not one without area.
        ImageGeometry.Filled(mesh, new Rect(0f, 0f, 200f, 100f), new Rect(0f, 0f, 1f, 1f), null, Color.white, vertical, origin, 0f);
        Assert.Empty(mesh.Quads);
    }

    /// <summary>
    /// The picture is square, so it grows until it meets the shorter side, giving 100 by 100. The
    /// pivot shares out the space left over: 100 spare times 0.5 moves it by 50, and a pivot of 0
    /// leaves it at the start.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 0.5f, 0.5f, 50f, 0f, 100f, 100f)]
    [InlineData(100f, 200f, 0.5f, 0.5f, 0f, 50f, 100f, 100f)]
    [InlineData(200f, 100f, 0f, 0f, 0f, 0f, 100f, 100f)]
    public void Preserving_the_aspect_fits_the_picture_inside_the_rectangle_at_the_pivot(float rw, float rh, float px, float py, float x, float y, float w, float h)
    {
        Rect r = ImageGeometry.PreserveAspect(new Rect(0f, 0f, rw, rh), new Vector2(64f, 64f), new Vector2(px, py));
        Assert.Equal(new Rect(x, y, w, h), r);
    }

    [Fact]
    public void A_plain_image_fills_its_rectangle_in_its_colour_and_accepts_every_point()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Canvas canvas = UIFixtures.OverlayCanvas();
        var image = UIFixtures.Add<Image>("plain", canvas.transform, 10f, 10f, 80f, 40f);
        image.color = Color.red;
        image.type = Image.Type.Filled;
        image.fillAmount = 0.5f;

        List<Rect> r = Rects(image.GetMesh());
        // The mesh is in local units, so it starts at 0 although the image was placed at (10, 10).
        // Half of the 80 width is filled.
        Assert.Equal(new[] { new Rect(0f, 0f, 40f, 40f) }, r);
        Assert.Equal(Color.red, image.GetMesh().Quads[0].Color);
        Assert.True(image.IsRaycastLocationValid(new Vector2(11f, 11f), null));
        // With no sprite there is no natural size to report, so the preferred width is zero.
        Assert.Equal(0f, image.preferredWidth);
    }

    [Fact]
    public void A_picture_gives_the_image_its_natural_size_texture_area_and_override()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Canvas canvas = UIFixtures.OverlayCanvas();
        canvas.referencePixelsPerUnit = 50f;
        var texture = new Texture2D(128, 64);
        Sprite part = Sprite.Create(texture, new Rect(32f, 16f, 64f, 32f), new Vector2(0.5f, 0.5f), 100f, new Vector4(4f, 2f, 6f, 8f));
        var image = UIFixtures.Add<Image>("icon", canvas.transform, 0f, 0f, 10f, 10f);
        image.sprite = part;

        // The sprite's 100 pixels per unit over the canvas's 50 gives 2, so the 64 by 32 pixel
        // area measures 32 by 16 units.
        Assert.Equal(2f, image.pixelsPerUnit);
        Assert.Equal(32f, image.preferredWidth);
        Assert.Equal(16f, image.preferredHeight);
        image.SetNativeSize();
        Assert.Equal(new Vector2(32f, 16f), image.rectTransform.rect.size);
        UIQuad q = image.GetMesh().Quads[0];
        Assert.Same(texture, q.Texture);
        // The sprite covers pixels 32 to 96 of 128 and 16 to 48 of 64, which is a quarter to three
        // quarters on both axes.
        Assert.Equal(new Vector2(0.25f, 0.25f), q.Uv0);
        Assert.Equal(new Vector2(0.75f, 0.75f), q.Uv2);

        image.type = Image.Type.Sliced;
        // A sliced image can shrink down to its borders, so its preferred width is left plus
        // right, (4 + 6) / 2 = 5, not the picture width.
        Assert.Equal(5f, image.preferredWidth);
        Assert.Equal(9, image.GetMesh().Quads.Count);

        var other = new Texture2D(8, 8);
        image.overrideSprite = Sprite.Create(other);
        Assert.Same(other, image.mainTexture);
        // Clearing the override brings back the sprite that was set before it.
        image.overrideSprite = null;
        Assert.Same(texture, image.mainTexture);

        var raw = UIFixtures.Add<RawImage>("photo", canvas.transform, 0f, 0f, 10f, 10f);
        raw.texture = texture;
        raw.uvRect = new Rect(0f, 0f, 0.5f, 1f);
        raw.SetNativeSize();
        // A raw image takes its size from the texture and the part shown, 128 * 0.5 by 64 * 1,
        // without dividing by pixels per unit.
        Assert.Equal(new Vector2(64f, 64f), raw.rectTransform.rect.size);
        Assert.Equal(new Vector2(0.5f, 1f), raw.GetMesh().Quads[0].Uv2);
    }

    [Fact]
    public void Content_sets_the_kind_of_an_image_as_imageType_beside_the_component_type()
    {
        // Declared before the host, so it is disposed after it and the content folder outlives the
        // host that reads from it.
        using var content = new Blamzo.Engine.Tests.Content.TempContent(new Dictionary<string, string>
        {
            ["Templates/Panel.json"] = """
                { "objects": [ { "name": "Panel", "rectTransform": { "sizeDelta": [300, 200] },
                  "components": [ { "type": "Image", "imageType": "Sliced", "fillCenter": false } ] } ] }
                """,
        });
        using HeadlessHost host = HeadlessHost.Create(content.Root);

        Image image = host.Assets.Load<GameObject>("Templates/Panel")!.GetComponent<Image>()!;

        Assert.Equal(Image.Type.Sliced, image.type);
        Assert.False(image.fillCenter);
    }
}
