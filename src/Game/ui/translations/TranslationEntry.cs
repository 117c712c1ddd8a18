using System;

namespace Tindermoss.Tools;

/// <summary>One named text of the table, with one text per language of <see cref="TranslationAsset.langs"/>.</summary>
[Serializable]
public sealed class TranslationEntry
{
    /// <summary>The key, unique within its category by convention.</summary>
    public string name = string.Empty;

    public string[] texts = Array.Empty<string>();

    public TranslationEntry()
    {
    }

    /// <summary>A copy with the same name that shares <paramref name="other"/>'s text array.</summary>
    public TranslationEntry(TranslationEntry other)
    {
        ArgumentNullException.ThrowIfNull(other);
        name = other.name;
        texts = other.texts;
    }

    public string Name => name;

    public string[] Text => texts;

    public int NbLang => texts.Length;

    /// <summary>Appends an empty text for a new language.</summary>
    public void AddTextLanguage() => texts = [.. texts, string.Empty];

    /// <summary>Removes the text at language position <paramref name="index"/>; out of range changes nothing.</summary>
    public void RemoveTextLanguage(int index)
    {
        if (index < 0 || index >= texts.Length)
        {
            return;
        }

        var kept = new string[texts.Length - 1];
        Array.Copy(texts, 0, kept, 0, index);
        Array.Copy(texts, index + 1, kept, index, texts.Length - index - 1);
        texts = kept;
    }
}
