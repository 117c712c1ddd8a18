using System;

namespace Tindermoss.Tools;

/// <summary>The data entries that dialog elements and <see cref="EventDataCaller"/>s name by id; the default asset is used.</summary>
public sealed class DialogBoxEventData : ScriptableOverride<DialogBoxEventData>
{
    public DialogBox_DataElement[] elements = Array.Empty<DialogBox_DataElement>();

    public override void Init()
    {
    }

    /// <summary>The first entry whose id is <paramref name="id"/> (ordinal), or null.</summary>
    public DialogBox_DataElement? GetData(string id)
    {
        foreach (DialogBox_DataElement e in elements)
        {
            if (e != null && string.Equals(e.label?.value, id, StringComparison.Ordinal))
            {
                return e;
            }
        }

        return null;
    }
}
