using System;

namespace Tindermoss.Tools;

/// <summary>A reference to one text of a table, held by dialogs and other components; its text form is the translated text.</summary>
[Serializable]
public sealed class TranslationData
{
    public TranslationAsset? reference;

    public int category = -1;

    /// <summary>The category's name, kept for authoring; look-ups use <see cref="category"/>.</summary>
    public string catName = string.Empty;

    public int entry = -1;

    /// <summary>The entry's name, kept for authoring; look-ups use <see cref="entry"/>.</summary>
    public string entName = string.Empty;

    /// <summary>The text in the active language (empty when the table has none); "No translation file found" without a table.</summary>
    public override string ToString()
    {
        if (reference == null)
        {
            return "No translation file found";
        }

        return reference.GetText(category, entry) ?? string.Empty;
    }
}
