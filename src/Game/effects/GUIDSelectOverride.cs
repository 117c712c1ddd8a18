using System;

namespace Tindermoss.Tools;

/// <summary>A <see cref="GUIDSelect"/> whose name resolution can be specialised further.</summary>
[Serializable]
public class GUIDSelectOverride : GUIDSelect
{
    public override string Name => NameIn(data, value);
}
