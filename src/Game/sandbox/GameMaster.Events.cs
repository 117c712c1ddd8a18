namespace Tindermoss.Blamzo;

public partial class GameMaster
{
    /// <summary>A dragged block entered the building arc.</summary>
    public void CubeIn() => onIn.FireEvents();

    /// <summary>A dragged block was pushed into the delete layer.</summary>
    public void CubeOut() => onOut.FireEvents();

    /// <summary>A block was picked up.</summary>
    public void OnDrag() => onDrag.FireEvents();

    /// <summary>A block was dropped.</summary>
    public void OnDrop() => onDrop.FireEvents();

    /// <summary>A dropped block was thrown.</summary>
    public void OnThrow() => onThrow.FireEvents();
}
