using System;
using System.Collections.Generic;

namespace Tindermoss.Tools;

/// <summary>A named group of entries of the table, addressed by position.</summary>
[Serializable]
public sealed class TranslationCategory
{
    public string name = string.Empty;

    public List<TranslationEntry> entries = new();

    public string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    public int NbEntries => entries.Count;

    public List<TranslationEntry> Entries => entries;

    /// <summary>Whether an entry of this category has <paramref name="entry"/>'s name.</summary>
    public bool ContainsEntry(TranslationEntry entry) => IndexOf(entry.name) >= 0;

    /// <summary>How many of <paramref name="toCheck"/> have a same-named entry here.</summary>
    public int ContainsEntry(TranslationEntry[] toCheck)
    {
        int count = 0;
        foreach (TranslationEntry e in toCheck)
        {
            if (ContainsEntry(e))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Appends only the entries whose names are new here.</summary>
    public void MergeKeepPresent(TranslationEntry[] toMerge)
    {
        foreach (TranslationEntry e in toMerge)
        {
            if (!ContainsEntry(e))
            {
                entries.Add(e);
            }
        }
    }

    /// <summary>Each entry replaces a same-named one (removed, the new one appended at the end) or is appended.</summary>
    public void MergeKeepNew(TranslationEntry[] toMerge)
    {
        foreach (TranslationEntry e in toMerge)
        {
            int at = IndexOf(e.name);
            if (at >= 0)
            {
                entries.RemoveAt(at);
            }

            entries.Add(e);
        }
    }

    /// <summary>Appends an empty text to every entry, for a new language.</summary>
    public void AddEntriesLanguage()
    {
        foreach (TranslationEntry e in entries)
        {
            e.AddTextLanguage();
        }
    }

    /// <summary>Removes the text at language position <paramref name="index"/> from every entry.</summary>
    public void RemoveEntriesLanguage(int index)
    {
        foreach (TranslationEntry e in entries)
        {
            e.RemoveTextLanguage(index);
        }
    }

    /// <summary>The position of the first entry named <paramref name="entryName"/>, or -1.</summary>
    public int IndexOf(string entryName)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            if (string.Equals(entries[i].name, entryName, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
