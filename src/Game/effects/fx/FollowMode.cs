using System;

namespace Tindermoss.Tools;

/// <summary>What a played effect takes from the object it follows.</summary>
[Flags]
public enum FollowMode
{
    None = 0,
    Position = 1,
    Rotation = 2,
    All = 3,
}
