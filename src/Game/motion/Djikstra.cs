using System;
using System.Collections.Generic;

namespace Tindermoss.Utils;

/// <summary>
/// A graph of nodes joined by directed links that answers shortest-route queries by number of links (every link costs
/// one). Nodes are added with the caller's own identifier and may link to nodes by that identifier before those exist;
/// the links turn into node ids as the targets are added. All nodes are added before the first search: ids are places
/// in the list of nodes added since the last search.
/// </summary>
public class Djikstra
{
    /// <summary>Nodes added since the last search, in the order they were added.</summary>
    private readonly List<Node> _unCachedNodes = new();

    /// <summary>The nodes in search order.</summary>
    private Node[] _nodes = Array.Empty<Node>();

    private readonly Queue<int> _open = new();

    public bool editSinceCached;

    /// <summary>The number of nodes, searched or not.</summary>
    public int Count => _nodes.Length + _unCachedNodes.Count;

    /// <summary>One node of the graph.</summary>
    public struct Node
    {
        /// <summary>The caller's identifier of the node.</summary>
        public int instanceID;

        /// <summary>Always false.</summary>
        public bool allLink;

        /// <summary>Links of the best route of the last search; <see cref="int.MaxValue"/> when not reached.</summary>
        public int distanceValue;

        /// <summary>The predecessor on the best route of the last search, or -1.</summary>
        public int nodeFromID;

        /// <summary>The link targets: node ids, or identifiers of nodes not added yet.</summary>
        public int[] linkTo;

        /// <summary>The node's index.</summary>
        public int id;
    }

    /// <summary>
    /// Adds a node known to the caller as <paramref name="instanceID"/> with links to <paramref name="linkTo"/> (node ids,
    /// or identifiers of nodes added later). Links between it and the nodes already known are turned into ids both
    /// ways. Returns the new node's id.
    /// </summary>
    public int AddNode(int instanceID, List<int> linkTo)
    {
        editSinceCached = true;
        int id = _unCachedNodes.Count;
        int[] links = linkTo is null ? Array.Empty<int>() : linkTo.ToArray();
        for (int i = 0; i < _unCachedNodes.Count; i++)
        {
            Link(_unCachedNodes[i], links, instanceID, id);
        }

        for (int i = 0; i < _nodes.Length; i++)
        {
            Link(_nodes[i], links, instanceID, id);
        }

        _unCachedNodes.Add(new Node { instanceID = instanceID, allLink = false, linkTo = links, id = id, nodeFromID = -1 });
        return id;
    }

    /// <summary>
    /// The route with the fewest links from node <paramref name="from"/> to node <paramref name="to"/>, as ids from
    /// <paramref name="to"/> back to <paramref name="from"/>. Of equally short routes the one found first in link order
    /// wins. An unreachable <paramref name="to"/> gives itself alone; -1 (or any id that is no node) gives nothing.
    /// </summary>
    public int[] ShortestPath(int from, int to)
    {
        var route = new List<int>();
        ShortestPath(from, to, route);
        return route.ToArray();
    }

    /// <summary>
    /// <see cref="ShortestPath(int, int)"/> into <paramref name="route"/> (cleared first), for callers that search often
    /// and keep one list.
    /// </summary>
    public void ShortestPath(int from, int to, List<int> route)
    {
        ArgumentNullException.ThrowIfNull(route);
        route.Clear();
        if (editSinceCached)
        {
            Cache();
        }

        Node[] nodes = _nodes;
        for (int i = 0; i < nodes.Length; i++)
        {
            nodes[i].distanceValue = int.MaxValue;
            nodes[i].nodeFromID = -1;
        }

        if (to < 0 || to >= nodes.Length)
        {
            return;
        }

        if (from >= 0 && from < nodes.Length)
        {
            nodes[from].distanceValue = 0;
            _open.Clear();
            _open.Enqueue(from);
            while (_open.Count > 0)
            {
                int n = _open.Dequeue();
                int[] links = nodes[n].linkTo ?? Array.Empty<int>();
                for (int l = 0; l < links.Length; l++)
                {
                    // Negative targets are no links; a target that never became a node id leads nowhere.
                    int t = links[l];
                    if (t < 0 || t >= nodes.Length)
                    {
                        continue;
                    }

                    if (nodes[n].distanceValue + 1 < nodes[t].distanceValue)
                    {
                        nodes[t].distanceValue = nodes[n].distanceValue + 1;
                        nodes[t].nodeFromID = n;
                        _open.Enqueue(t);
                    }
                }
            }
        }

        for (int at = to; at != -1; at = nodes[at].nodeFromID)
        {
            route.Add(at);
        }
    }

    /// <summary>The node with id <paramref name="id"/> as the last search left it (searched nodes only).</summary>
    public Node GetNode(int id)
    {
        if (editSinceCached)
        {
            Cache();
        }

        return _nodes[id];
    }

    private static void Link(Node known, int[] links, int instanceID, int id)
    {
        int first = Array.IndexOf(links, known.instanceID);
        if (first >= 0)
        {
            links[first] = known.id;
        }

        int[] theirs = known.linkTo;
        for (int i = 0; i < theirs.Length; i++)
        {
            if (theirs[i] == instanceID)
            {
                theirs[i] = id;
            }
        }
    }

    private void Cache()
    {
        var all = new Node[_nodes.Length + _unCachedNodes.Count];
        Array.Copy(_nodes, all, _nodes.Length);
        _unCachedNodes.CopyTo(all, _nodes.Length);
        _nodes = all;
        _unCachedNodes.Clear();
        editSinceCached = false;
    }
}
