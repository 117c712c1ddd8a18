namespace Blamzo.Engine;

/// <summary>
/// Settings for a whole subtree: an alpha multiplied into every graphic below it, whether its selectables may
/// be used and whether its graphics can be hit. Groups multiply down the hierarchy unless one ignores its
/// parents' groups.
/// </summary>
public sealed class CanvasGroup : Behaviour, ICanvasRaycastFilter
{
    [SerializeField("alpha")]
    private float m_Alpha = 1f;

    [SerializeField("interactable")]
    private bool m_Interactable = true;

    [SerializeField("blocksRaycasts")]
    private bool m_BlocksRaycasts = true;

    [SerializeField("ignoreParentGroups")]
    private bool m_IgnoreParentGroups;

    public float alpha
    {
        get => m_Alpha;
        set
        {
            float v = Mathf.Clamp01(value);
            if (v != m_Alpha)
            {
                m_Alpha = v;
                NotifyChanged();
            }
        }
    }

    public bool interactable
    {
        get => m_Interactable;
        set
        {
            if (value != m_Interactable)
            {
                m_Interactable = value;
                NotifyChanged();
            }
        }
    }

    public bool blocksRaycasts
    {
        get => m_BlocksRaycasts;
        set
        {
            if (value != m_BlocksRaycasts)
            {
                m_BlocksRaycasts = value;
                NotifyChanged();
            }
        }
    }

    public bool ignoreParentGroups
    {
        get => m_IgnoreParentGroups;
        set
        {
            if (value != m_IgnoreParentGroups)
            {
                m_IgnoreParentGroups = value;
                NotifyChanged();
            }
        }
    }

    /// <summary>Hits below a group pass only while it blocks raycasts.</summary>
    public bool IsRaycastLocationValid(System.Numerics.Vector2 sp, Camera? eventCamera) => m_BlocksRaycasts;

    protected internal override void OnEnable() => NotifyChanged();

    protected internal override void OnDisable() => NotifyChanged();

    private void NotifyChanged()
    {
        if (IsAttached && gameObject.IsLive)
        {
            Notify(transform);
        }
    }

    private static void Notify(Transform t)
    {
        if (!t.gameObject.activeInHierarchy)
        {
            return;
        }

        var components = t.gameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIBehaviour ui && ui.enabledLive && !ui.IsDestroyed)
            {
                ui.NotifyCanvasGroupChanged();
            }
        }

        for (int i = 0; i < t.childCount; i++)
        {
            Notify(t.GetChild(i));
        }
    }
}
