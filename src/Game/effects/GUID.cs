using System;

namespace Tindermoss.Tools;

/// <summary>One authored id/name pair; a new record gets a fresh random id.</summary>
[Serializable]
public class GUID
{
    /// <summary>The human-readable label.</summary>
    public string name = string.Empty;

    /// <summary>The identifier; never derived from <see cref="name"/>.</summary>
    public string id = GuidText.NewId();

    public string ID => id;
}
