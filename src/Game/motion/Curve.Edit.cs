using System.Numerics;

namespace Tindermoss.Tools;

public partial class Curve
{
    /// <summary>Moves node <paramref name="nodeID"/> to <paramref name="newPosition"/> (local). The table is not recomputed.</summary>
    public void MoveNode(int nodeID, Vector3 newPosition) => path[nodeID] = MoveNode(path[nodeID], newPosition);

    /// <summary>Sets the handle towards the previous node and couples the other one by the node's type. The table is not recomputed.</summary>
    public void MovedControle_Previous(int nodeID, Vector3 newPosition) => path[nodeID] = MovedControle_Previous(path[nodeID], newPosition);

    /// <summary>Sets the handle towards the next node and couples the other one by the node's type. The table is not recomputed.</summary>
    public void MovedControle_Next(int nodeID, Vector3 newPosition) => path[nodeID] = MovedControle_Next(path[nodeID], newPosition);

    /// <summary>Changes how the node's handles are coupled; they stay as they are until one of them moves.</summary>
    public void SwitchNodeType(int nodeID, NodeDataType newType)
    {
        path[nodeID].type = newType;
        path[nodeID].isDirty = true;
    }

    public static NodeData MoveNode(NodeData node, Vector3 newPosition)
    {
        node.position = newPosition;
        node.isDirty = true;
        return node;
    }

    public static NodeData MovedControle_Previous(NodeData node, Vector3 newPosition)
    {
        node.controle_n = MovedControle_s(newPosition, node.controle_n, node.type);
        node.controle_p = newPosition;
        node.isDirty = true;
        return node;
    }

    public static NodeData MovedControle_Next(NodeData node, Vector3 newPosition)
    {
        node.controle_p = MovedControle_s(newPosition, node.controle_p, node.type);
        node.controle_n = newPosition;
        node.isDirty = true;
        return node;
    }

    /// <summary>
    /// Where the handle that did not move goes once <paramref name="controle_moved"/> moved: unchanged for a hard node,
    /// opposite the moved one with its own old length for a soft node, the moved one mirrored for a symmetric node,
    /// and zero for a type it does not know.
    /// </summary>
    public static Vector3 MovedControle_s(Vector3 controle_moved, Vector3 controle_not_moved, NodeDataType nodeType)
    {
        switch (nodeType)
        {
            case NodeDataType.Hard:
                return controle_not_moved;
            case NodeDataType.Soft:
                float moved = controle_moved.Length();
                return moved < 0.00001f ? Vector3.Zero : -controle_moved / moved * controle_not_moved.Length();
            case NodeDataType.Symmetry:
                return -controle_moved;
            default:
                return Vector3.Zero;
        }
    }
}
