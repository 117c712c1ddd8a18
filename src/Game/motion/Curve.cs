using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Utils;

namespace Tindermoss.Tools;

/// <summary>
/// A path through nodes joined by cubic Bézier segments, sampled into a table of points so that a position can be read
/// at any share of the path's length (its progress, 0 to 1) and the progress nearest to a point found. The table is
/// built by <see cref="ComputePath"/>, or on the first read; edits (<c>Curve.Edit.cs</c>) leave it as it was.
/// </summary>
[Serializable]
public partial class Curve
{
    public NodeData[] path = Array.Empty<NodeData>();

    /// <summary>Kept with the path for editing tools; the reads do not use it.</summary>
    public bool loop;

    /// <summary>Kept with the path for editing tools; the reads do not use it.</summary>
    public bool clamp2dXY;

    /// <summary>Kept with the path for editing tools; the reads do not use it.</summary>
    public bool autoCompute = true;

    /// <summary>Each segment is sampled at this many steps (<c>precision</c> + 1 points).</summary>
    public int precision = 10;

    public ComputedPath[] preComputedPath = Array.Empty<ComputedPath>();

    /// <summary>The path's total length, in its local units.</summary>
    public float length;

    /// <summary>The path's total length (of its sampled table).</summary>
    public float PathLength() => length;

    /// <summary>
    /// Rebuilds the sample table and every length: each segment is sampled at <see cref="precision"/> + 1 points, so
    /// that each inner node stands twice in the table, the end of one segment and the start of the next.
    /// </summary>
    public void ComputePath()
    {
        NodeData[] nodes = path ?? Array.Empty<NodeData>();
        int steps = Math.Max(1, precision);
        var samples = new List<ComputedPath>(Math.Max(0, nodes.Length - 1) * (steps + 1));
        length = 0f;
        for (int i = 0; i < nodes.Length - 1; i++)
        {
            ref NodeData node = ref nodes[i];
            NodeData next = nodes[i + 1];
            node.length = 0f;
            node.preComputedPathStart = samples.Count;
            for (int j = 0; j <= steps; j++)
            {
                Vector3 point = Tween.Bezier_Quadratic(node.position, next.position, node.position + node.controle_n, next.position + next.controle_p, j / (float)steps);
                if (samples.Count > 0)
                {
                    ComputedPath last = samples[^1];
                    float d = Vector3.Distance(last.position, point);
                    samples[^1] = new ComputedPath(last.position, d);
                    if (j == 0)
                    {
                        nodes[i - 1].length += d;
                    }
                    else
                    {
                        node.length += d;
                    }
                }

                samples.Add(new ComputedPath(point, 0f));
            }

            length += node.length;
        }

        if (nodes.Length > 0)
        {
            nodes[^1].length = 0f;
            nodes[^1].lengthInProgress = 0f;
        }

        // A path of no length (every node on one point) has no shares to give: each stays 0.
        float inverse = length > 0f ? 1f / length : 0f;
        for (int i = 0; i < nodes.Length - 1; i++)
        {
            nodes[i].lengthInProgress = nodes[i].length * inverse;
        }

        ComputedPath[] table = samples.ToArray();
        for (int i = 0; i < table.Length; i++)
        {
            table[i].lengthInProgress *= inverse;
        }

        path = nodes;
        preComputedPath = table;
    }

    /// <summary>
    /// The local position at <paramref name="progress"/> (clamped to 0–1) of the path's length, between the two samples
    /// around it. A path of a single node stays on that node; a path without nodes is at the origin.
    /// </summary>
    public Vector3 EvalLocal(float progress)
    {
        NodeData[] nodes = path ?? Array.Empty<NodeData>();
        if (nodes.Length < 2)
        {
            return nodes.Length == 1 ? nodes[0].position : Vector3.Zero;
        }

        if (preComputedPath is null || preComputedPath.Length < 2)
        {
            ComputePath();
        }

        ComputedPath[] table = preComputedPath!;
        float p = Mathf.Clamp01(progress);
        float a = 0f;
        int node = 0;
        while (node < nodes.Length - 2 && p > a + nodes[node].lengthInProgress)
        {
            a += nodes[node].lengthInProgress;
            node++;
        }

        int s = Math.Clamp(nodes[node].preComputedPathStart, 0, table.Length - 2);
        while (s < table.Length - 2 && p > a + table[s].lengthInProgress)
        {
            a += table[s].lengthInProgress;
            s++;
        }

        float share = table[s].lengthInProgress;
        float f = share > 0f ? Mathf.Clamp01((p - a) / share) : 0f;
        return Vector3.Lerp(table[s].position, table[s + 1].position, f);
    }

    /// <summary>The world position at <paramref name="progress"/> of a path placed at <paramref name="curveAnchorPosition"/>, turned by <paramref name="curveAnchorOrientation"/>.</summary>
    public Vector3 EvalWorld(Vector3 curveAnchorPosition, Quaternion curveAnchorOrientation, float progress) =>
        curveAnchorPosition + Vector3.Transform(EvalLocal(progress), curveAnchorOrientation);

    /// <summary>The world position at <paramref name="progress"/> of a path placed on <paramref name="curveAnchor"/> (its world position and rotation).</summary>
    public Vector3 EvalWorld(Transform curveAnchor, float progress)
    {
        ArgumentNullException.ThrowIfNull(curveAnchor);
        return EvalWorld(curveAnchor.position, curveAnchor.rotation, progress);
    }

    /// <summary>
    /// The progress of the sample nearest to <paramref name="worldPosition"/> (the first of equally near ones), for a
    /// path placed at <paramref name="curveAnchorPosition"/> and turned by <paramref name="curveAnchorOrientation"/>.
    /// </summary>
    public float ClosestNodeOnCurve(Vector3 curveAnchorPosition, Quaternion curveAnchorOrientation, Vector3 worldPosition)
    {
        if (preComputedPath is null || preComputedPath.Length == 0)
        {
            ComputePath();
        }

        ComputedPath[] table = preComputedPath!;
        float best = float.PositiveInfinity;
        float bestProgress = 0f;
        float progress = 0f;
        for (int i = 0; i < table.Length; i++)
        {
            Vector3 world = curveAnchorPosition + Vector3.Transform(table[i].position, curveAnchorOrientation);
            float d = Vector3.DistanceSquared(world, worldPosition);
            if (d < best)
            {
                best = d;
                bestProgress = progress;
            }

            progress += table[i].lengthInProgress;
        }

        return bestProgress;
    }

    /// <summary>The progress nearest to <paramref name="position"/> of a path placed on <paramref name="curveAnchor"/>.</summary>
    public float ClosestNodeOnCurve(Transform curveAnchor, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(curveAnchor);
        return ClosestNodeOnCurve(curveAnchor.position, curveAnchor.rotation, position);
    }
}
