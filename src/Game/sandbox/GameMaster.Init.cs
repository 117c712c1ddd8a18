namespace Tindermoss.Blamzo;

public partial class GameMaster
{
    public override void InitLevel(LevelData Data)
    {
        // PENDING tray
        InitLists();
        ComputeArcLimits();
    }
}
