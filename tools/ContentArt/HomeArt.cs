/*
 * Paints the home screen's and gallery's pictures from simple shapes and saves them as PNG files
 * under Sprites/Home. WriteAll calls one method per picture; each makes its own Paint, so the
 * pictures do not depend on each other. Within a picture the order of fills matters, because later
 * shapes cover earlier ones: usually a dark Ink shape first, then a smaller coloured one that
 * leaves an outline. Coordinates are in pixels with y growing upwards. Block, Photo and Meadow are
 * the pieces that several pictures reuse or repeat.
 */
using System;
using System.IO;
using Blamzo.Engine;

namespace Blamzo.Tools.ContentArt;

/// <summary>
/// The pictures of the home screen and the gallery: the title in letters made of toy blocks, the button icons (home,
/// camera, gallery, bin), the empty-construction card, the stand-in for a creation without a picture and the
/// friendly picture of an empty gallery.
/// </summary>
internal static class HomeArt
{
    private static readonly Color Ink = Paint.Hex("#2B2340");

    /// <summary>
    /// Each letter is seven rows from top to bottom, split by '|', with five cells from left to
    /// right; '1' puts a block there. Title relies on exactly this 5 by 7 shape.
    /// </summary>
    private static readonly string[] Letters =
    {
        "11110|10001|10001|11110|10001|10001|11110",
        "10000|10000|10000|10000|10000|10000|11111",
        "01110|10001|10001|11111|10001|10001|10001",
        "10001|11011|10101|10101|10001|10001|10001",
        "11111|00001|00010|00100|01000|10000|11111",
        "01110|10001|10001|10001|10001|10001|01110",
    };

    /// <summary>
    /// Matched to Letters by index, so a new letter needs a colour here as well, or Title runs past
    /// the end.
    /// </summary>
    private static readonly string[] LetterColours = { "#FF6B5A", "#FFA24D", "#FFE066", "#4FE0C8", "#5FAEFF", "#B98CFF" };

    public static void WriteAll(string content)
    {
        string home = Path.Combine(content, "Sprites", "Home");
        Title().Save(Path.Combine(home, "Title.png"));
        HomeIcon().Save(Path.Combine(home, "HomeIcon.png"));
        CameraIcon().Save(Path.Combine(home, "CameraIcon.png"));
        GalleryIcon().Save(Path.Combine(home, "GalleryIcon.png"));
        BinIcon().Save(Path.Combine(home, "BinIcon.png"));
        EmptyConstruction().Save(Path.Combine(home, "EmptyConstruction.png"));
        NoPicture().Save(Path.Combine(home, "NoPicture.png"));
        EmptyGallery().Save(Path.Combine(home, "EmptyGallery.png"));
    }

    /// <summary>One toy block seen from the front: a dark rim, a darker lip below, the face and a shine.</summary>
    private static void Block(Paint p, float cx, float cy, float half, Color colour, float rim = 4f)
    {
        float r = half * 0.32f;
        p.Fill(Paint.Box(cx, cy - 1f, half + rim, half + rim, r + rim), Ink);
        // The lip reaches down to cy - half - 1 while the face above it stops at cy - half + 4, so
        // a strip of 5 pixels stays visible at the bottom whatever the block's size.
        p.Fill(Paint.Box(cx, cy - 2f, half, half - 1f, r), Paint.Shade(colour, 0.72f));
        p.Fill(Paint.Box(cx, cy + 2f, half, half - 2f, r), colour);
        p.Fill(Paint.Box(cx - (half * 0.35f), cy + (half * 0.45f), half * 0.28f, half * 0.14f, half * 0.12f), new Color(1f, 1f, 1f, 0.55f));
    }

    private static Paint Title()
    {
        const float cell = 30f, gap = 24f;
        // Six letters of 5 cells take 6 × (150 + 24) = 1044; dropping the last gap and adding a 20
        // pixel margin on both sides gives 1060. The height is 7 × 30 + 40 = 250.
        int width = (int)((Letters.Length * ((5 * cell) + gap)) - gap + 40f);
        int height = (int)((7 * cell) + 40f);
        var p = new Paint(width, height);
        for (int l = 0; l < Letters.Length; l++)
        {
            string[] rows = Letters[l].Split('|');
            Color colour = Paint.Hex(LetterColours[l]);
            float left = 20f + (l * ((5 * cell) + gap));
            for (int row = 0; row < 7; row++)
            {
                for (int col = 0; col < 5; col++)
                {
                    if (rows[row][col] == '1')
                    {
                        // Row 0 is the top of the letter, so the row is subtracted from the
                        // height: its centre is at 250 - 20 - 15 = 215. A half size of 12 plus a
                        // rim of 2.5 makes each block 29 pixels wide, which leaves 1 pixel between
                        // neighbours in a 30 pixel cell.
                        Block(p, left + ((col + 0.5f) * cell), height - 20f - ((row + 0.5f) * cell), (cell / 2f) - 3f, colour, 2.5f);
                    }
                }
            }
        }

        return p;
    }

    private static Paint HomeIcon()
    {
        var p = new Paint(128, 128);
        p.Fill(Paint.Box(64f, 44f, 38f, 30f, 8f), Ink);
        p.Fill(Paint.Box(64f, 44f, 32f, 25f, 5f), Paint.Hex("#FFE066"));
        // The roof starts at y 70 and the walls end at 74, so it is painted after them to cover
        // their top edge.
        p.Fill(Paint.Polygon(6f, (14f, 70f), (114f, 70f), (64f, 112f)), Ink);
        p.Fill(Paint.Polygon(3f, (24f, 74f), (104f, 74f), (64f, 104f)), Paint.Hex("#FF6B5A"));
        p.Fill(Paint.Box(64f, 34f, 11f, 16f, 5f), Ink);
        p.Fill(Paint.Box(64f, 34f, 7f, 12f, 3f), Paint.Hex("#8A5A3C"));
        p.Fill(Paint.Box(88f, 52f, 8f, 8f, 2f), Paint.Hex("#A8E4FF"));
        return p;
    }

    private static Paint CameraIcon()
    {
        var p = new Paint(128, 128);
        p.Fill(Paint.Box(64f, 58f, 52f, 36f, 12f), Ink);
        p.Fill(Paint.Box(42f, 96f, 16f, 10f, 4f), Ink);
        p.Fill(Paint.Box(42f, 96f, 11f, 6f, 3f), Paint.Hex("#FF9CCB"));
        // Painted after the button, whose outline reaches down to y 86: the blue face ends at 88
        // and hides that overlap, so the button seems to rise from behind the body.
        p.Fill(Paint.Box(64f, 58f, 46f, 30f, 9f), Paint.Hex("#5FAEFF"));
        p.Fill(Paint.Circle(64f, 58f, 26f), Ink);
        p.Fill(Paint.Circle(64f, 58f, 20f), Color.white);
        p.Fill(Paint.Circle(64f, 58f, 14f), Paint.Hex("#3B3560"));
        p.Fill(Paint.Circle(58f, 64f, 5f), new Color(1f, 1f, 1f, 0.8f));
        p.Fill(Paint.Circle(98f, 80f, 5f), Paint.Hex("#FFE066"));
        return p;
    }

    /// <summary>A small photo: a white frame around sky, a hill and a block.</summary>
    private static void Photo(Paint p, float cx, float cy, float hw, float hh, float turn)
    {
        float c = MathF.Cos(turn), s = MathF.Sin(turn);
        // Turns a shape by turning the point it is asked about the opposite way round the photo's
        // centre. A positive turn thus tilts the photo anticlockwise, and the parts keep their
        // places relative to each other.
        Func<float, float, float> Turned(Func<float, float, float> shape) => (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return shape(cx + (dx * c) + (dy * s), cy - (dx * s) + (dy * c));
        };

        p.Fill(Turned(Paint.Box(cx, cy, hw + 4f, hh + 4f, 6f)), Ink);
        p.Fill(Turned(Paint.Box(cx, cy, hw, hh, 3f)), Color.white);
        p.Fill(Turned(Paint.Box(cx, cy + 3f, hw - 6f, hh - 9f, 2f)), Paint.Hex("#8FD3FF"));
        // Cutting away everything below cy - 26 leaves the upper half of the circle as a hill.
        // Whole, it would reach cy - 50, beyond the photo's lower edge.
        p.Fill(Turned(Paint.Minus(Paint.Circle(cx - 6f, cy - 26f, 24f), Paint.Box(cx, cy - 40f, hw, 14f, 0f))), Paint.Hex("#7BD389"));
        p.Fill(Turned(Paint.Box(cx + 10f, cy - 3f, 7f, 7f, 2f)), Paint.Hex("#FF6B5A"));
        p.Fill(Turned(Paint.Circle(cx + 14f, cy + 16f, 5f)), Paint.Hex("#FFE066"));
    }

    private static Paint GalleryIcon()
    {
        var p = new Paint(128, 128);
        Photo(p, 56f, 70f, 34f, 28f, 0.22f);
        // The second photo is painted over the first and tilted the other way, about 7 degrees
        // clockwise against 13 anticlockwise, so the two read as a loose pile.
        Photo(p, 72f, 56f, 34f, 28f, -0.12f);
        return p;
    }

    private static Paint BinIcon()
    {
        var p = new Paint(128, 128);
        Color body = Paint.Hex("#7C8DB5");
        // The body widens from 52 pixels at the bottom to 68 at the top; the lid painted later
        // overlaps its upper edge.
        p.Fill(Paint.Polygon(6f, (38f, 14f), (90f, 14f), (98f, 96f), (30f, 96f)), Ink);
        p.Fill(Paint.Polygon(3f, (43f, 19f), (85f, 19f), (92f, 92f), (36f, 92f)), body);
        foreach (float x in new[] { 52f, 64f, 76f })
        {
            p.Fill(Paint.Line(x, 30f, x, 82f, 3f), Paint.Shade(body, 0.7f));
        }

        p.Fill(Paint.Box(64f, 102f, 42f, 9f, 5f), Ink);
        p.Fill(Paint.Box(64f, 102f, 37f, 5f, 3f), Paint.Shade(body, 1.15f));
        p.Fill(Paint.Box(64f, 114f, 12f, 6f, 4f), Ink);
        return p;
    }

    /// <summary>Sky, far hills and a meadow: the backdrop of the bigger pictures.</summary>
    private static Paint Meadow(int w, int h)
    {
        var p = new Paint(w, h);
        Color top = Paint.Hex("#74BDF0"), low = Paint.Hex("#DCF0FB");
        p.Fill(Paint.Box(w / 2f, h / 2f, w / 2f, h / 2f, 0f), (_, y) =>
        {
            // Runs from 0 at the bottom edge to 1 at the top, so the sky is palest at the horizon.
            float t = y / h;
            return new Color(low.r + ((top.r - low.r) * t), low.g + ((top.g - low.g) * t), low.b + ((top.b - low.b) * t), 1f);
        });
        // The hills are the tops of circles centred below the picture: this one peaks at 0.8 -
        // 0.35 = 0.45 of the height, the next at 0.4. The grass, up to 0.24, comes after them and
        // covers their feet.
        p.Fill(Paint.Circle(w * 0.2f, -h * 0.35f, h * 0.8f), Paint.Hex("#9ED9A0"));
        p.Fill(Paint.Circle(w * 0.78f, -h * 0.5f, h * 0.9f), Paint.Hex("#8CCF8F"));
        p.Fill(Paint.Box(w / 2f, h * 0.12f, w / 2f, h * 0.12f, 0f), Paint.Hex("#6CC070"));
        p.Fill(Paint.Circle(w * 0.82f, h * 0.8f, h * 0.08f), Paint.Hex("#FFE58A"));
        return p;
    }

    private static Paint EmptyConstruction()
    {
        const int w = 480, h = 300;
        Paint p = Meadow(w, h);

        // A tower still to build, in dotted outline, and the first block on the grass beside it.
        for (int i = 0; i < 3; i++)
        {
            // Frames 56 pixels tall at steps of 58 leave 2 pixels between them. The lowest starts
            // at 100 - 28 = 72, just where the grass ends (0.24 × 300).
            float cy = 100f + (i * 58f);
            p.Fill(Paint.Minus(Paint.Box(w * 0.42f, cy, 28f, 28f, 8f), Paint.Box(w * 0.42f, cy, 23f, 23f, 5f)), new Color(1f, 1f, 1f, 0.85f));
        }

        Block(p, w * 0.64f, 98f, 28f, Paint.Hex("#FF6B5A"));
        // A plus sign above the block: the dark cross is larger than the white one that follows,
        // which leaves its outline.
        p.Fill(Paint.Union(Paint.Box(w * 0.64f, 190f, 26f, 8f, 4f), Paint.Box(w * 0.64f, 190f, 8f, 26f, 4f)), Ink);
        p.Fill(Paint.Union(Paint.Box(w * 0.64f, 190f, 21f, 4f, 2f), Paint.Box(w * 0.64f, 190f, 4f, 21f, 2f)), Color.white);
        return p;
    }

    private static Paint NoPicture()
    {
        const int w = 480, h = 270;
        Paint p = Meadow(w, h);
        Block(p, w * 0.5f - 34f, 90f, 28f, Paint.Hex("#5FAEFF"));
        Block(p, w * 0.5f + 34f, 90f, 28f, Paint.Hex("#FFE066"));
        // Painted last because its outline reaches down to y 119, while those of the lower two end
        // at 121.
        Block(p, w * 0.5f, 152f, 28f, Paint.Hex("#FF6B5A"));
        return p;
    }

    /// <summary>A camera with a happy face waiting beside an empty frame.</summary>
    private static Paint EmptyGallery()
    {
        const int w = 512, h = 384;
        var p = new Paint(w, h);
        p.Fill(Paint.Box(330f, 200f, 120f, 96f, 14f), Ink);
        p.Fill(Paint.Box(330f, 200f, 112f, 88f, 10f), Color.white);
        // The frame waits for a picture: only a faint hill and sun in it.
        p.Fill(Paint.Minus(Paint.Circle(330f, 40f, 130f), Paint.Box(330f, 40f, 140f, 80f, 0f)), new Color(0.85f, 0.93f, 0.86f, 1f));
        p.Fill(Paint.Circle(400f, 250f, 16f), new Color(1f, 0.95f, 0.78f, 1f));

        // The camera comes after the frame and overlaps its left edge (x 210 to 254), so it stands
        // in front.
        p.Fill(Paint.Box(150f, 150f, 104f, 74f, 22f), Ink);
        p.Fill(Paint.Box(110f, 232f, 30f, 16f, 8f), Ink);
        p.Fill(Paint.Box(110f, 232f, 23f, 10f, 5f), Paint.Hex("#FF9CCB"));
        p.Fill(Paint.Box(150f, 150f, 96f, 66f, 18f), Paint.Hex("#5FAEFF"));
        p.Fill(Paint.Circle(150f, 146f, 44f), Ink);
        p.Fill(Paint.Circle(150f, 146f, 36f), Color.white);
        p.Fill(Paint.Circle(136f, 156f, 6f), Ink);
        p.Fill(Paint.Circle(164f, 156f, 6f), Ink);
        // The box takes away the circle above y 139, and the part left below it is the smile.
        p.Fill(Paint.Minus(Paint.Circle(150f, 140f, 16f), Paint.Box(150f, 150f, 20f, 11f, 0f)), Ink);
        p.Fill(Paint.Circle(124f, 138f, 6f), Paint.Hex("#FF8FA8", 0.7f));
        p.Fill(Paint.Circle(176f, 138f, 6f), Paint.Hex("#FF8FA8", 0.7f));
        foreach ((float x, float y, float r) in new[] { (276f, 318f, 10f), (456f, 300f, 7f), (240f, 86f, 6f) })
        {
            // Two thin crossing bars make a sparkle; r is half its length and a quarter of r half
            // its thickness.
            p.Fill(Paint.Union(Paint.Box(x, y, r, r * 0.25f, r * 0.2f), Paint.Box(x, y, r * 0.25f, r, r * 0.2f)), Paint.Hex("#FFC640"));
        }

        return p;
    }
}
