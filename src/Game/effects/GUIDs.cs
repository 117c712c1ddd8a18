using System;

namespace Tindermoss.Tools;

/// <summary>An authored list of id/name pairs with a default entry and cached id and name arrays.</summary>
[Serializable]
public class GUIDs
{
    public GUID[] _data = Array.Empty<GUID>();

    /// <summary>The id of the default entry.</summary>
    public string _defaultValue = string.Empty;

    [NonSerialized]
    private string[]? _names;

    [NonSerialized]
    private string[]? _ids;

    /// <summary>The first entry whose id is <see cref="_defaultValue"/>, or null.</summary>
    public GUID? DefaultValue
    {
        get
        {
            foreach (GUID entry in _data ?? Array.Empty<GUID>())
            {
                if (entry is not null && string.Equals(entry.id, _defaultValue, StringComparison.Ordinal))
                {
                    return entry;
                }
            }

            return null;
        }
    }

    /// <summary>Fills the id and name caches from the entries, by position.</summary>
    public void Init()
    {
        _data ??= Array.Empty<GUID>();
        int count = _data.Length;
        if (_ids is null || _ids.Length != count)
        {
            _ids = new string[count];
        }

        if (_names is null || _names.Length != count)
        {
            _names = new string[count];
        }

        for (int i = 0; i < count; i++)
        {
            _ids[i] = _data[i]?.id ?? string.Empty;
            _names[i] = _data[i]?.name ?? string.Empty;
        }
    }

    public string[] GetIds()
    {
        if (IsStale(_ids))
        {
            Init();
        }

        return _ids!;
    }

    public string[] GetNames()
    {
        if (IsStale(_names))
        {
            Init();
        }

        return _names!;
    }

    /// <summary>The name of the first entry with <paramref name="id"/>; empty text when there is none.</summary>
    public string NameFromId(string id)
    {
        if (IsStale(_ids) || IsStale(_names))
        {
            Init();
        }

        int index = Array.IndexOf(_ids!, id);
        return index < 0 ? string.Empty : _names![index];
    }

    private bool IsStale(string[]? cache) => cache is null || cache.Length != (_data?.Length ?? 0);
}
