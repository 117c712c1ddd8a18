using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Blamzo.Engine;

namespace Blamzo.Tools.ContentArt;

/// <summary>
/// Renders a template's meshes, in their materials' colours, into a square icon with a transparent background: a
/// three-quarter view from the front, above and to the right, shaded by one soft light, with a z-buffer and
/// 4 × 4 samples per pixel for smooth edges. A small CPU rasteriser: no window or graphics device is needed.
/// </summary>
internal static class IconRenderer
{
    private const int Size = 128;
    private const int Samples = 4;
    private const float Margin = 10f;

    private static readonly Quaternion View =
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, -20f * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 28f * MathF.PI / 180f);

    // Towards the light, in view space: from above, the left and the viewer.
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.75f, -0.5f));

    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C, Vector3 NA, Vector3 NB, Vector3 NC, Color Colour);

    public static void Render(GameObject template, string path)
    {
        Texture2D texture = Draw(new[] { (template, Matrix4x4.Identity) }, Size, Samples, Margin);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, texture.EncodeToPNG());
    }

    /// <summary>
    /// Draws templates placed together (each moved by its matrix) into a square picture of <paramref name="size"/>
    /// pixels, fitted inside <paramref name="margin"/> pixels, with <paramref name="samples"/> × samples per pixel.
    /// </summary>
    public static Texture2D Draw(IReadOnlyList<(GameObject Template, Matrix4x4 Place)> parts, int size, int samples, float margin)
    {
        var triangles = new List<Triangle>();
        foreach ((GameObject template, Matrix4x4 place) in parts)
        {
            triangles.AddRange(Collect(template, place));
        }

        if (triangles.Count == 0)
        {
            throw new InvalidOperationException($"ContentArt: {parts[0].Template.name} has no mesh to draw");
        }

        // Fit the view-space outline into the icon, keeping its proportions.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Triangle t in triangles)
        {
            foreach (Vector3 p in new[] { t.A, t.B, t.C })
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }

        int n = size * samples;
        Vector2 extent = max - min;
        float scale = (size - (2f * margin)) * samples / MathF.Max(extent.X, extent.Y);
        Vector2 centre = (min + max) * 0.5f;
        Vector3 ToBuffer(Vector3 p) => new(((p.X - centre.X) * scale) + (n * 0.5f), ((p.Y - centre.Y) * scale) + (n * 0.5f), p.Z);

        var depth = new float[n * n];
        Array.Fill(depth, float.MaxValue);
        var colour = new Color[n * n];
        foreach (Triangle t in triangles)
        {
            Rasterise(ToBuffer(t.A), ToBuffer(t.B), ToBuffer(t.C), t, n, depth, colour);
        }

        var texture = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                texture.SetPixel(x, y, Resolve(x, y, n, samples, depth, colour));
            }
        }

        return texture;
    }

    /// <summary>The lowest and highest points of a template's shown meshes, in its own space.</summary>
    public static (float Bottom, float Top) Heights(GameObject template)
    {
        float bottom = float.MaxValue, top = float.MinValue;
        foreach ((MeshRenderer renderer, Mesh mesh) in ShownMeshes(template))
        {
            Matrix4x4 world = renderer.transform.localToWorldMatrix;
            foreach (Vector3 v in mesh.vertices)
            {
                float y = Vector3.Transform(v, world).Y;
                bottom = MathF.Min(bottom, y);
                top = MathF.Max(top, y);
            }
        }

        return (bottom, top);
    }

    /// <summary>Every triangle of the template's shown meshes, moved by <paramref name="place"/>, in view space, with its material's colour.</summary>
    private static List<Triangle> Collect(GameObject template, Matrix4x4 place)
    {
        var list = new List<Triangle>();
        foreach ((MeshRenderer renderer, Mesh mesh) in ShownMeshes(template))
        {
            Matrix4x4 world = renderer.transform.localToWorldMatrix * place;
            Matrix4x4.Invert(world, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            Color c = renderer.sharedMaterial?.color ?? Color.white;
            Vector3[] v = mesh.vertices;
            Vector3[] nrm = mesh.normals;
            int[] tri = mesh.triangles;
            Vector3 P(int i) => Vector3.Transform(Vector3.Transform(v[i], world), View);
            Vector3 N(int i) => Vector3.Normalize(Vector3.Transform(Vector3.TransformNormal(nrm[i], normalMatrix), View));
            for (int i = 0; i + 2 < tri.Length; i += 3)
            {
                list.Add(new Triangle(P(tri[i]), P(tri[i + 1]), P(tri[i + 2]), N(tri[i]), N(tri[i + 1]), N(tri[i + 2]), c));
            }
        }

        return list;
    }

    private static IEnumerable<(MeshRenderer Renderer, Mesh Mesh)> ShownMeshes(GameObject template)
    {
        foreach (MeshRenderer renderer in template.GetComponentsInChildren<MeshRenderer>(false))
        {
            Mesh? mesh = renderer.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh is not null && renderer.enabled && Shown(renderer.transform))
            {
                yield return (renderer, mesh);
            }
        }
    }

    /// <summary>
    /// Whether the object and all its parents are switched on. A template is not in the scene, so its objects do not
    /// count as active or inactive in the hierarchy: their own flags are what the game will show (closed eyes, other
    /// mouths and the like start switched off).
    /// </summary>
    private static bool Shown(Transform t)
    {
        for (Transform? p = t; p != null; p = p.parent)
        {
            if (!p.gameObject.activeSelf)
            {
                return false;
            }
        }

        return true;
    }

    private static void Rasterise(Vector3 a, Vector3 b, Vector3 c, Triangle t, int n, float[] depth, Color[] colour)
    {
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-8f)
        {
            return;
        }

        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0f);
                float wa = Edge(b, c, p) / area;
                float wb = Edge(c, a, p) / area;
                float wc = Edge(a, b, p) / area;
                if (wa < 0f || wb < 0f || wc < 0f)
                {
                    continue;
                }

                float z = (wa * a.Z) + (wb * b.Z) + (wc * c.Z);
                int i = (y * n) + x;
                if (z >= depth[i])
                {
                    continue;
                }

                depth[i] = z;
                Vector3 normal = Vector3.Normalize((wa * t.NA) + (wb * t.NB) + (wc * t.NC));
                colour[i] = Shade(t.Colour, normal);
            }
        }
    }

    /// <summary>A soft toy look: strong ambient light, one diffuse light, a faint highlight.</summary>
    private static Color Shade(Color c, Vector3 normal)
    {
        // The view looks along +z: a surface facing the viewer has a normal towards -z.
        float diffuse = MathF.Max(0f, Vector3.Dot(normal, Light));
        Vector3 half = Vector3.Normalize(Light + new Vector3(0f, 0f, -1f));
        float highlight = MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, half)), 24f) * 0.18f;
        float k = 0.58f + (0.5f * diffuse);
        return new Color(Math.Min(1f, (c.r * k) + highlight), Math.Min(1f, (c.g * k) + highlight), Math.Min(1f, (c.b * k) + highlight), 1f);
    }

    /// <summary>The average of a pixel's samples; its alpha is the share of samples that something covered.</summary>
    private static Color Resolve(int x, int y, int n, int samples, float[] depth, Color[] colour)
    {
        float r = 0f, g = 0f, b = 0f;
        int covered = 0;
        for (int sy = 0; sy < samples; sy++)
        {
            for (int sx = 0; sx < samples; sx++)
            {
                int i = (((y * samples) + sy) * n) + (x * samples) + sx;
                if (depth[i] == float.MaxValue)
                {
                    continue;
                }

                covered++;
                r += colour[i].r;
                g += colour[i].g;
                b += colour[i].b;
            }
        }

        return covered == 0 ? new Color(0f, 0f, 0f, 0f) : new Color(r / covered, g / covered, b / covered, covered / (float)(samples * samples));
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
}
