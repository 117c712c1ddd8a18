using System;

namespace Tindermoss.Tools;

/// <summary>A reference to one id of a <see cref="GUIDData"/> list (the default list when <see cref="data"/> is unset).</summary>
[Serializable]
public class GUIDSelect
{
    public GUIDData? data;

    /// <summary>The selected id.</summary>
    public string value = string.Empty;

    /// <summary>The name of <see cref="value"/> in the list; empty text when it is absent or there is no list.</summary>
    public virtual string Name => NameIn(data, value);

    /// <summary>Resolves <paramref name="id"/> in <paramref name="own"/>, or in the default list when it is unset.</summary>
    protected static string NameIn(GUIDData? own, string id)
    {
        GUIDData? list = own != null ? own : GUIDData.GetDefaultData();
        return list == null ? string.Empty : list.NameFromId(id);
    }
}
