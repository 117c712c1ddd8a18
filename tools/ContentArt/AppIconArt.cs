using System;
using System.IO;
using System.Numerics;
using Blamzo.Engine;

namespace Blamzo.Tools.ContentArt;

/// <summary>
/// The game's own icon, for the desktop's menus, the Windows program and the macOS bundle: a rounded tile of sky over a
/// green hill with Pip sitting on a red block, drawn from the block and character templates. The smallest sizes show
/// Pip alone, so that a few pixels still read as a face.
/// </summary>
internal static class AppIconArt
{
    /// <summary>The sizes a desktop asks for (the freedesktop menus, Windows and macOS between them).</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512, 1024 };

    public static void WriteAll(string folder, AssetDatabase assets)
    {
        GameObject cube = Template(assets, "Templates/Blocks/Cube");
        GameObject pip = Template(assets, "Templates/Characters/Pip");
        (float cubeBottom, float cubeTop) = IconRenderer.Heights(cube);
        (float pipBottom, _) = IconRenderer.Heights(pip);

        // Pip sits on the block, a little back from its front so that both read at a glance.
        var tower = new (GameObject, Matrix4x4)[]
        {
            (cube, Matrix4x4.CreateTranslation(0f, -cubeBottom, 0f)),
            (pip, Matrix4x4.CreateScale(0.86f) * Matrix4x4.CreateTranslation(0f, cubeTop - cubeBottom - (pipBottom * 0.86f) - 0.02f, 0.05f)),
        };
        var alone = new (GameObject, Matrix4x4)[] { (pip, Matrix4x4.Identity) };

        foreach (int size in Sizes)
        {
            bool small = size <= 32;
            Paint tile = Tile(size, small);
            int samples = size >= 512 ? 2 : 4;
            float margin = small ? size * 0.12f : size * 0.17f;
            Texture2D figure = IconRenderer.Draw(small ? alone : tower, size, samples, margin);
            tile.Over(figure).Save(Path.Combine(folder, $"blamzo-{size}.png"));
        }
    }

    private static GameObject Template(AssetDatabase assets, string path) =>
        assets.Load<GameObject>(path) ?? throw new InvalidOperationException($"ContentArt: {path} is not a template");

    /// <summary>The rounded square: sky from deep to pale blue, a sun at the top right and a hill along the bottom.</summary>
    private static Paint Tile(int size, bool small)
    {
        float s = size;
        float inset = MathF.Max(0.5f, s * 0.04f);
        float half = (s * 0.5f) - inset;
        var tile = Paint.Box(s * 0.5f, s * 0.5f, half, half, s * 0.22f);
        Color top = Paint.Hex("#4F9EF0"), bottom = Paint.Hex("#B3E0FF");
        var p = new Paint(size, size);
        p.Fill(tile, (_, y) => Color.Lerp(bottom, top, Math.Clamp(y / s, 0f, 1f)));
        if (!small)
        {
            p.Fill(Paint.Intersect(tile, Paint.Circle(s * 0.78f, s * 0.8f, s * 0.09f)), Paint.Hex("#FFE066"));
        }

        float hill = small ? 0.26f : 0.3f;
        p.Fill(Paint.Intersect(tile, Paint.Circle(s * 0.5f, (s * hill) - (s * 1.1f), s * 1.1f)), (_, y) => Color.Lerp(Paint.Hex("#5DB84A"), Paint.Hex("#8CD678"), Math.Clamp(y / (s * hill), 0f, 1f)));
        return p;
    }
}
