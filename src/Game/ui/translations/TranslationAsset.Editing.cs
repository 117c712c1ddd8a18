using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>Editing the table: the operations authoring tools use; the running game never calls them.</summary>
public sealed partial class TranslationAsset
{
    /// <summary>Appends an empty category; an empty name becomes "Category". False when the name is taken.</summary>
    public bool AddCategory(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            name = "Category";
        }

        if (IndexOfCategory(name) >= 0)
        {
            return false;
        }

        categories.Add(new TranslationCategory { name = name });
        return true;
    }

    /// <summary>Removes the first category of that name.</summary>
    public bool RemoveCategory(string name)
    {
        int at = IndexOfCategory(name);
        if (at < 0)
        {
            return false;
        }

        categories.RemoveAt(at);
        return true;
    }

    /// <summary>-1 when no category has that name, else how many of <paramref name="entries"/> it already has by name.</summary>
    public int CheckMerge(string name, TranslationEntry[] entries)
    {
        int at = IndexOfCategory(name);
        return at < 0 ? -1 : categories[at].ContainsEntry(entries);
    }

    /// <summary>
    /// Merges <paramref name="entries"/> into the first category of that name: replacing same-named entries with
    /// <paramref name="hardMerge"/>, else adding only new names. False when an entry's texts do not match the
    /// languages or no category has that name.
    /// </summary>
    public bool MergeCategory(string name, TranslationEntry[] entries, bool hardMerge)
    {
        foreach (TranslationEntry e in entries)
        {
            if (e.NbLang != langs.Count)
            {
                return false;
            }
        }

        int at = IndexOfCategory(name);
        if (at < 0)
        {
            return false;
        }

        if (hardMerge)
        {
            categories[at].MergeKeepNew(entries);
        }
        else
        {
            categories[at].MergeKeepPresent(entries);
        }

        return true;
    }

    /// <summary>Empties the first category of that name.</summary>
    public bool ClearCategory(string name)
    {
        int at = IndexOfCategory(name);
        if (at < 0)
        {
            return false;
        }

        categories[at].entries.Clear();
        return true;
    }

    /// <summary>Renames the last category named <paramref name="oldName"/>; false when <paramref name="newName"/> is taken or none has the old name.</summary>
    public bool RenameCategory(string oldName, string newName)
    {
        if (IndexOfCategory(newName) >= 0)
        {
            return false;
        }

        for (int i = categories.Count - 1; i >= 0; i--)
        {
            if (string.Equals(categories[i].name, oldName, StringComparison.Ordinal))
            {
                categories[i].name = newName;
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds a language with an empty text in every entry; a language already there changes nothing.</summary>
    public void AddLanguage(SystemLanguage newL)
    {
        if (langs.Contains(newL))
        {
            return;
        }

        langs.Add(newL);
        foreach (TranslationCategory c in categories)
        {
            c.AddEntriesLanguage();
        }
    }

    /// <summary>Removes a language and its text from every entry.</summary>
    public void RemoveLanguage(SystemLanguage newL)
    {
        int at = langs.IndexOf(newL);
        if (at < 0)
        {
            return;
        }

        foreach (TranslationCategory c in categories)
        {
            c.RemoveEntriesLanguage(at);
        }

        langs.RemoveAt(at);
    }

    private int IndexOfCategory(string name)
    {
        for (int i = 0; i < categories.Count; i++)
        {
            if (string.Equals(categories[i].name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
