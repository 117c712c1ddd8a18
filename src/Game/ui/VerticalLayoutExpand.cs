using System.Collections;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Keeps its object as high as the children of its column layout need (padding, spacing and the children's
/// heights; 0 without children), sizing again whenever the number of children changes.
/// </summary>
public class VerticalLayoutExpand : Behaviour
{
    public VerticalLayoutGroup? layout;

    public int count;

    /// <summary>The height set last.</summary>
    public float size;

    public bool started;

    public bool abort;

    private WaitUntil? countChanged;

    /// <summary>Sets the object's height from its children now (its size delta becomes (0, height)).</summary>
    public void Size()
    {
        Transform t = transform;
        int n = t.childCount;
        float height = 0f;
        if (n > 0)
        {
            height = layout is null ? 0f : layout.padding.top + layout.padding.bottom + (layout.spacing * (n - 1));
            for (int i = 0; i < n; i++)
            {
                if (t.GetChild(i) is RectTransform rt)
                {
                    height += rt.rect.height;
                }
            }
        }

        size = (int)height;
        ((RectTransform)t).sizeDelta = new Vector2(0f, size);
    }

    protected override void OnEnable()
    {
        layout = GetComponent<VerticalLayoutGroup>();
        count = -1;
        StartCoroutine(Watch());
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

            yield return countChanged;
            count = transform.childCount;
            Size();
        }
    }
}
