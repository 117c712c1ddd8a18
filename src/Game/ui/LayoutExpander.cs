using System.Collections;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Sizes its object along the axis of the row or column layout on it so that the layout's children just fit:
/// padding at both ends, spacing between children and each child's size (or <see cref="itemSize"/> per active
/// child when the layout sizes its children). With <see cref="autoUpdate"/> it sizes again whenever the number
/// of children changes.
/// </summary>
public class LayoutExpander : Behaviour
{
    /// <summary>Size of each active child along the axis when the layout controls its children's size.</summary>
    public float itemSize;

    public bool autoUpdate;

    public HorizontalOrVerticalLayoutGroup? layout;

    public bool vertical;

    public bool fixedSize;

    public int count;

    public bool started;

    public bool abort;

    private WaitUntil? countChanged;

    /// <summary>Sets the object's size along the layout's axis from its children now.</summary>
    public void Size()
    {
        if (layout is null)
        {
            return;
        }

        Transform t = transform;
        int n = t.childCount;
        float total = n > 0 ? (n - 1) * layout.spacing : 0f;
        total += vertical ? layout.padding.top + layout.padding.bottom : layout.padding.left + layout.padding.right;
        for (int i = 0; i < n; i++)
        {
            Transform child = t.GetChild(i);
            if (fixedSize)
            {
                total += child.gameObject.activeSelf ? itemSize : 0f;
            }
            else if (child is RectTransform rt)
            {
                total += vertical ? rt.rect.height : rt.rect.width;
            }
        }

        ((RectTransform)t).SetSizeWithCurrentAnchors(vertical ? RectTransform.Axis.Vertical : RectTransform.Axis.Horizontal, (int)total);
    }

    protected override void OnEnable()
    {
        layout = GetComponent<HorizontalOrVerticalLayoutGroup>();
        vertical = layout is VerticalLayoutGroup;
        fixedSize = layout is not null && (vertical ? layout.childControlHeight : layout.childControlWidth);
        count = transform.childCount;
        if (autoUpdate)
        {
            StartCoroutine(Watch());
        }
        else
        {
            Size();
        }
    }

    protected override void OnDisable()
    {
        started = false;
        abort = false;
    }

    private IEnumerator Watch()
    {
        if (started)
        {
            yield break;
        }

        started = true;
        yield return null;
        countChanged ??= new WaitUntil(() => transform.childCount != count);
        while (true)
        {
            if (abort)
            {
                started = false;
                abort = false;
                yield break;
            }

            Size();
            yield return countChanged;
            count = transform.childCount;
        }
    }
}
