using System;

namespace Tindermoss.Blamzo;

/// <summary>The states in which components of exactly one type are active.</summary>
[Serializable]
public class TypeStates
{
    /// <summary>Full type name of a state-aware component, for example "Tindermoss.Blamzo.Cube"; matched exactly.</summary>
    public string type = string.Empty;

    /// <summary>State ids in which that type is active.</summary>
    public string[] ids = Array.Empty<string>();
}
