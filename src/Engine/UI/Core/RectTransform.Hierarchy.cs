namespace Blamzo.Engine;

/// <summary>How a rectangle tells the layout and the interface components that the hierarchy around it changed.</summary>
public partial class RectTransform
{
    private RectTransform? knownParent;

    /// <summary>Set while this rectangle waits in the layout queue.</summary>
    internal bool layoutQueued;

    protected internal override void OnEnable()
    {
        knownParent = parent as RectTransform;
        LayoutRebuilder.MarkLayoutForRebuild(this);
    }

    /// <summary>A rectangle going away (or inactive) changes its parent's layout; its own no longer matters.</summary>
    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(parent as RectTransform);

    protected override void OnSiblingIndexChanged() => LayoutRebuilder.MarkLayoutForRebuild(this);

    private void OnHierarchyMoved()
    {
        if (!gameObject.IsLive)
        {
            return;
        }

        if (knownParent is not null && !ReferenceEquals(knownParent, parent))
        {
            LayoutRebuilder.MarkLayoutForRebuild(knownParent);
        }

        knownParent = parent as RectTransform;
        LayoutRebuilder.MarkLayoutForRebuild(this);
        NotifyParentChanged(this);
    }

    private static void NotifyParentChanged(Transform t)
    {
        var components = t.gameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIBehaviour ui && ui.enabledLive && !ui.IsDestroyed)
            {
                ui.NotifyParentChanged();
            }
        }

        for (int i = 0; i < t.childCount; i++)
        {
            NotifyParentChanged(t.GetChild(i));
        }
    }
}
