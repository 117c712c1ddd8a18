using System;

namespace Tindermoss.Blamzo;

/// <summary>
/// A block with a face. It is built, dragged, merged and set off like any block; when it is destroyed it tells
/// <see cref="onDelete"/>, through which the director gives its tray button back.
/// </summary>
public class CubeCharacter : Cube
{
    /// <summary>Called with this character when it is destroyed.</summary>
    public Action<CubeCharacter>? onDelete;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        onDelete?.Invoke(this);
    }
}
