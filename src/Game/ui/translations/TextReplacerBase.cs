using System;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Fills a placeholder (<see cref="toReplace"/>, "{0}" by default) of the text control on its object. Several
/// replacers on an object and below it share one control: the first of them drives it, and after every frame's
/// updates rebuilds the text from the one it started with, each replacer putting its <see cref="ReplaceBy"/> in
/// place of its own placeholder. When something else writes the control (a translation, after a change of
/// language), that text becomes the one the replacers start from.
/// </summary>
public abstract class TextReplacerBase : Behaviour
{
    public string toReplace = "{0}";

    /// <summary>The text control on its own object.</summary>
    public Text? area;

    /// <summary>The control's text when the replacers started.</summary>
    public string initialText = string.Empty;

    /// <summary>Not used.</summary>
    public string initialTmpText = string.Empty;

    /// <summary>This replacer drives the text control.</summary>
    public bool isFirst;

    /// <summary>Not used.</summary>
    [NonSerialized]
    public Action? callBackUpdate;

    /// <summary>The other replacers this one drives.</summary>
    public TextReplacerBase[] replacers = Array.Empty<TextReplacerBase>();

    private string? _written;

    /// <summary>The text put in place of <see cref="toReplace"/>.</summary>
    public abstract string ReplaceBy { get; set; }

    /// <summary>Takes the replacement's data (first frame, after the driver is chosen).</summary>
    public abstract void InitData();

    /// <summary>Brings the replacement up to date before the text is rebuilt.</summary>
    public abstract void UpdateReplace();

    protected override void Start()
    {
        var all = new List<TextReplacerBase>();
        Collect(transform, all);
        bool driven = false;
        foreach (TextReplacerBase r in all)
        {
            if (!ReferenceEquals(r, this) && r.isFirst)
            {
                driven = true;
            }
        }

        isFirst = !driven;
        area = GetComponent<Text>();
        if (isFirst)
        {
            initialText = area != null ? area.text : string.Empty;
            int lead = 0;
            while (lead < all.Count && ReferenceEquals(all[lead], this))
            {
                lead++;
            }

            replacers = all.GetRange(lead, all.Count - lead).ToArray();
        }

        InitData();
    }

    protected override void LateUpdate()
    {
        if (!isFirst)
        {
            return;
        }

        UpdateReplace();
        if (area == null)
        {
            return;
        }

        if (_written != null && !string.Equals(area.text, _written, StringComparison.Ordinal))
        {
            initialText = area.text;
        }

        area.text = initialText.Replace(toReplace, ReplaceBy ?? string.Empty, StringComparison.Ordinal);
        foreach (TextReplacerBase r in replacers)
        {
            if (r == null)
            {
                continue;
            }

            r.UpdateReplace();
            area.text = area.text.Replace(r.toReplace, r.ReplaceBy ?? string.Empty, StringComparison.Ordinal);
        }

        _written = area.text;
    }

    private static void Collect(Transform t, List<TextReplacerBase> into)
    {
        into.AddRange(t.GetComponents<TextReplacerBase>());
        for (int i = 0; i < t.childCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }
}
