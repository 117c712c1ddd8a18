namespace Blamzo.Engine;

/// <summary>
/// Base of the controls a pointer works: it tracks whether a pointer is inside and whether it is down, and
/// tints its <see cref="targetGraphic"/> with the colour of the resulting state (disabled when it is not
/// interactable, itself or through an enclosing <see cref="CanvasGroup"/>). The pointer handlers are virtual
/// so that derived controls extend them; they react to the left button (and fingers) only.
/// </summary>
[RequireRectTransform]
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField("interactable")]
    private bool m_Interactable = true;

    [SerializeField("transition")]
    private Transition m_Transition = Transition.ColorTint;

    [SerializeField("colors")]
    private ColorBlock m_Colors = ColorBlock.defaultColorBlock;

    [SerializeField("targetGraphic")]
    private Graphic? m_TargetGraphic;

    private bool groupsAllowInteraction = true;

    public enum Transition
    {
        None,
        ColorTint,
    }

    protected enum SelectionState
    {
        Normal,
        Highlighted,
        Pressed,
        Selected,
        Disabled,
    }

    /// <summary>Whether the control reacts; when off it shows its disabled colour.</summary>
    public bool interactable
    {
        get => m_Interactable;
        set
        {
            if (m_Interactable != value)
            {
                m_Interactable = value;
                OnSetProperty();
            }
        }
    }

    public Transition transition
    {
        get => m_Transition;
        set
        {
            if (m_Transition != value)
            {
                m_Transition = value;
                OnSetProperty();
            }
        }
    }

    public ColorBlock colors
    {
        get => m_Colors;
        set
        {
            if (m_Colors != value)
            {
                m_Colors = value;
                OnSetProperty();
            }
        }
    }

    /// <summary>The graphic tinted by the state colours (the graphic on this object when none was set).</summary>
    public Graphic? targetGraphic
    {
        get => m_TargetGraphic;
        set
        {
            if (!ReferenceEquals(m_TargetGraphic, value))
            {
                m_TargetGraphic = value;
                OnSetProperty();
            }
        }
    }

    /// <summary>The target graphic when it is an image.</summary>
    public Image? image
    {
        get => m_TargetGraphic as Image;
        set => targetGraphic = value;
    }

    protected bool isPointerInside { get; private set; }

    protected bool isPointerDown { get; private set; }

    protected SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (isPointerDown)
            {
                return SelectionState.Pressed;
            }

            return isPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Interactable itself and not switched off by an enclosing canvas group.</summary>
    public virtual bool IsInteractable() => groupsAllowInteraction && m_Interactable;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        System.ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != PointerEventData.InputButton.Left)
        {
            return;
        }

        isPointerDown = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        System.ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != PointerEventData.InputButton.Left)
        {
            return;
        }

        isPointerDown = false;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        EvaluateAndTransitionToSelectionState();
    }

    protected internal override void Awake()
    {
        if (m_TargetGraphic is null)
        {
            m_TargetGraphic = GetComponent<Graphic>();
        }
    }

    protected internal override void OnEnable()
    {
        groupsAllowInteraction = ComputeGroupsAllowInteraction();
        DoStateTransition(currentSelectionState, instant: true);
    }

    protected internal override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        if (m_TargetGraphic != null && m_Transition == Transition.ColorTint)
        {
            m_TargetGraphic.CrossFadeColor(Color.white, 0f, true, true);
        }
    }

    protected override void OnCanvasGroupChanged() => RefreshGroups();

    protected override void OnTransformParentChanged() => RefreshGroups();

    /// <summary>Shows <paramref name="state"/> on the target graphic, at once or by a fade.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (m_Transition != Transition.ColorTint)
        {
            return;
        }

        // A graphic added after the control still becomes its target.
        if (m_TargetGraphic is null)
        {
            m_TargetGraphic = GetComponent<Graphic>();
        }

        if (m_TargetGraphic == null)
        {
            return;
        }

        Color tint = state switch
        {
            SelectionState.Highlighted => m_Colors.highlightedColor,
            SelectionState.Pressed => m_Colors.pressedColor,
            SelectionState.Selected => m_Colors.selectedColor,
            SelectionState.Disabled => m_Colors.disabledColor,
            _ => m_Colors.normalColor,
        };
        m_TargetGraphic.CrossFadeColor(tint * m_Colors.colorMultiplier, instant ? 0f : m_Colors.fadeDuration, true, true);
    }

    private void EvaluateAndTransitionToSelectionState()
    {
        if (IsActive())
        {
            DoStateTransition(currentSelectionState, instant: false);
        }
    }

    private void OnSetProperty()
    {
        if (IsAttached && isActiveAndEnabled)
        {
            DoStateTransition(currentSelectionState, instant: false);
        }
    }

    private void RefreshGroups()
    {
        bool allowed = ComputeGroupsAllowInteraction();
        if (allowed != groupsAllowInteraction)
        {
            groupsAllowInteraction = allowed;
            OnSetProperty();
        }
    }

    private bool ComputeGroupsAllowInteraction()
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup g && g.enabled && !g.IsDestroyed)
                {
                    if (!g.interactable)
                    {
                        return false;
                    }

                    if (g.ignoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }
}
