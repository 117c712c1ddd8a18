using System;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// Triangle geometry kept on the CPU: positions, normals, texture coordinates, vertex colours and triangle
/// indices, with bounds in the mesh's own space. A triangle (a, b, c) faces the side that
/// <c>Vector3.Cross(b - a, c - a)</c> points to (clockwise as seen from the front); the back is not drawn.
/// The drawing device uploads the data the first time the mesh is drawn and again after it changed.
/// </summary>
/// <remarks>The getters return copies; change a mesh through the setters so that the device sees the change.</remarks>
public partial class Mesh : Asset
{
    internal Vector3[] vertexData = Array.Empty<Vector3>();
    internal Vector3[] normalData = Array.Empty<Vector3>();
    internal Vector2[] uvData = Array.Empty<Vector2>();
    internal Color[] colorData = Array.Empty<Color>();
    internal int[] triangleData = Array.Empty<int>();
    internal IDeviceResource? deviceResource;
    private Bounds localBounds;

    public Mesh()
    {
    }

    /// <summary>Bumped by every change; the device uploads again when it differs from what it holds.</summary>
    internal int Version { get; private set; } = 1;

    public int vertexCount => vertexData.Length;

    /// <summary>
    /// Vertex positions in the mesh's space. When the count changes, the other channels are emptied and so are the
    /// triangles (set them after the vertices).
    /// </summary>
    public Vector3[] vertices
    {
        get => (Vector3[])vertexData.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != vertexData.Length)
            {
                normalData = Array.Empty<Vector3>();
                uvData = Array.Empty<Vector2>();
                colorData = Array.Empty<Color>();
                triangleData = Array.Empty<int>();
            }

            vertexData = (Vector3[])value.Clone();
            Changed();
        }
    }

    /// <summary>One unit normal per vertex (empty: unlit-looking flat light; call <see cref="RecalculateNormals"/>).</summary>
    public Vector3[] normals
    {
        get => (Vector3[])normalData.Clone();
        set
        {
            normalData = CheckChannel(value, nameof(normals));
            Changed();
        }
    }

    public Vector2[] uv
    {
        get => (Vector2[])uvData.Clone();
        set
        {
            uvData = CheckChannel(value, nameof(uv));
            Changed();
        }
    }

    /// <summary>Vertex colours, multiplied with the material's colour (empty: white).</summary>
    public Color[] colors
    {
        get => (Color[])colorData.Clone();
        set
        {
            colorData = CheckChannel(value, nameof(colors));
            Changed();
        }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles
    {
        get => (int[])triangleData.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"mesh {name}: {value.Length} triangle indices is not a multiple of three", nameof(value));
            }

            foreach (int i in value)
            {
                if ((uint)i >= (uint)vertexData.Length)
                {
                    throw new ArgumentException($"mesh {name}: triangle index {i} is outside the {vertexData.Length} vertices", nameof(value));
                }
            }

            triangleData = (int[])value.Clone();
            Changed();
        }
    }

    /// <summary>The box around the vertices, in the mesh's space; kept up to date by the setters.</summary>
    public Bounds bounds
    {
        get => localBounds;
        set => localBounds = value;
    }

    public override bool HoldsDeviceResources => true;

    public void Clear()
    {
        vertexData = Array.Empty<Vector3>();
        normalData = Array.Empty<Vector3>();
        uvData = Array.Empty<Vector2>();
        colorData = Array.Empty<Color>();
        triangleData = Array.Empty<int>();
        Changed();
    }

    public void RecalculateBounds()
    {
        if (vertexData.Length == 0)
        {
            localBounds = default;
            return;
        }

        Vector3 lo = vertexData[0];
        Vector3 hi = vertexData[0];
        foreach (Vector3 v in vertexData)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }

        localBounds.SetMinMax(lo, hi);
    }

    /// <summary>Sets each vertex normal to the area-weighted average of the faces that use the vertex.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertexData.Length];
        for (int t = 0; t + 2 < triangleData.Length; t += 3)
        {
            int a = triangleData[t];
            int b = triangleData[t + 1];
            int c = triangleData[t + 2];
            Vector3 n = Vector3.Cross(vertexData[b] - vertexData[a], vertexData[c] - vertexData[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }

        for (int i = 0; i < result.Length; i++)
        {
            float len = result[i].Length();
            result[i] = len > 1e-12f ? result[i] / len : Vector3.UnitY;
        }

        normalData = result;
        Changed();
    }

    /// <summary>A new mesh with the same data, made at run time.</summary>
    public Mesh Copy()
    {
        var copy = new Mesh { name = name };
        copy.CopyFrom(this);
        return copy;
    }

    internal void CopyFrom(Mesh other)
    {
        vertexData = (Vector3[])other.vertexData.Clone();
        normalData = (Vector3[])other.normalData.Clone();
        uvData = (Vector2[])other.uvData.Clone();
        colorData = (Color[])other.colorData.Clone();
        triangleData = (int[])other.triangleData.Clone();
        Changed();
    }

    protected internal override void Release()
    {
        deviceResource?.Dispose();
        deviceResource = null;
    }

    private T[] CheckChannel<T>(T[] value, string channel)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length != 0 && value.Length != vertexData.Length)
        {
            throw new ArgumentException($"mesh {name}: {value.Length} {channel} for {vertexData.Length} vertices", channel);
        }

        return (T[])value.Clone();
    }

    private void Changed()
    {
        Version++;
        RecalculateBounds();
    }
}
