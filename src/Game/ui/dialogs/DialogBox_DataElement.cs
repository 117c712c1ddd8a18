using System;

namespace Tindermoss.Tools;

/// <summary>An entry of <see cref="DialogBoxEventData"/>, found by its id.</summary>
[Serializable]
public class DialogBox_DataElement
{
    public GUIDSelectOverride label = new();
}

/// <summary>An entry that carries a text (a link, a replacement).</summary>
[Serializable]
public class DialogBox_StringData : DialogBox_DataElement
{
    public string text = string.Empty;
}

/// <summary>An entry that fires trigger lists when its button is pressed.</summary>
[Serializable]
public class DialogBox_SelectorData : DialogBox_DataElement
{
    public Selector[] triggers = Array.Empty<Selector>();
}
