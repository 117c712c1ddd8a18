using Blamzo.Engine;

namespace Blamzo.Game.Tests.util;

/// <summary>A component that only carries a label, for hierarchy searches.</summary>
internal sealed class Marker : Behaviour
{
    public string label = string.Empty;
}

/// <summary>
/// Root [A] / Branch [B1, B2] / (Hit [], Leaf [D]); Root / hit [C]; Root / Gone [E] (destroyed).
/// Brackets list the markers of each node, in component order.
/// </summary>
internal sealed class HierarchyFixture
{
    public HierarchyFixture()
    {
        Root = Node("Root", null, "A");
        Branch = Node("Branch", Root, "B1", "B2");
        Node("Hit", Branch);
        Leaf = Node("Leaf", Branch, "D");
        Node("hit", Root, "C");
        GameObject gone = Node("Gone", Root, "E");
        EngineObject.Destroy(gone);
    }

    public GameObject Root { get; }

    public GameObject Branch { get; }

    public GameObject Leaf { get; }

    private static GameObject Node(string name, GameObject? parent, params string[] labels)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent.transform, false);
        }

        foreach (string label in labels)
        {
            go.AddComponent<Marker>().label = label;
        }

        return go;
    }
}
