using System;
using System.Numerics;

namespace Tindermoss.Tools;

/// <summary>How the two handles of a path node move together when one of them is dragged.</summary>
public enum NodeDataType
{
    /// <summary>The handles move independently.</summary>
    Hard = 0,

    /// <summary>The handles stay opposite; each keeps its own length.</summary>
    Soft = 1,

    /// <summary>The handles stay opposite and equal.</summary>
    Symmetry = 2,
}

/// <summary>One node of a <see cref="Curve"/>: a point in the path's local space with a handle towards each neighbour.</summary>
[Serializable]
public struct NodeData
{
    public string name;

    /// <summary>The node, in the path's local space.</summary>
    public Vector3 position;

    /// <summary>The handle towards the previous node, as an offset from <see cref="position"/>.</summary>
    public Vector3 controle_p;

    /// <summary>The handle towards the next node, as an offset from <see cref="position"/>.</summary>
    public Vector3 controle_n;

    public NodeDataType type;

    /// <summary>Length of the segment from this node to the next (0 for the last node); written by <see cref="Curve.ComputePath"/>.</summary>
    public float length;

    /// <summary><see cref="length"/> as a share of the whole path's length.</summary>
    public float lengthInProgress;

    /// <summary>Set by every edit.</summary>
    public bool isDirty;

    /// <summary>Index in the sample table of the first sample of the segment that starts here; -1 until computed.</summary>
    public int preComputedPathStart;

    public NodeData(Vector3 position, Vector3 controle_p, Vector3 controle_n, NodeDataType type, string name)
    {
        this.name = name;
        this.position = position;
        this.controle_p = controle_p;
        this.controle_n = controle_n;
        this.type = type;
        length = 0f;
        lengthInProgress = 0f;
        isDirty = true;
        preComputedPathStart = -1;
    }

    public override readonly string ToString() => $"{name} {position} ({type})";
}

/// <summary>One sample of a computed <see cref="Curve"/>.</summary>
[Serializable]
public struct ComputedPath
{
    /// <summary>The sample, in the path's local space.</summary>
    public Vector3 position;

    /// <summary>Distance to the next sample as a share of the path's length; 0 for the last sample.</summary>
    public float lengthInProgress;

    public ComputedPath(Vector3 position, float lengthInProgress)
    {
        this.position = position;
        this.lengthInProgress = lengthInProgress;
    }
}
