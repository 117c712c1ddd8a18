using System;

namespace Tindermoss.Tools;

/// <summary>Which ray casts a press runs.</summary>
[Flags]
public enum TouchRange
{
    /// <summary>Cast against the 2D colliders.</summary>
    Dimension_2 = 1,

    /// <summary>Cast against the 3D colliders.</summary>
    Dimension_3 = 16,

    Both = Dimension_2 | Dimension_3,
}
