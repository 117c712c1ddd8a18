namespace Tindermoss.Blamzo;

/// <summary>The play scene's state table: <see cref="MainStatesEnum.Physics"/> while nothing is dragged, <see cref="MainStatesEnum.Static"/> while a block is.</summary>
public class MainStates : GameStatesData
{
    public enum MainStatesEnum
    {
        Physics = 0,
        Static = 1,
    }

    /// <summary>Switches the game states to the id that <see cref="GameStatesData.enumCorresp"/> gives <paramref name="nextState"/>.</summary>
    public void SetState(MainStatesEnum nextState) => GameStates.Instance.ChangeState(enumCorresp[(int)nextState]);

    /// <summary>0 for the Physics id, 1 for the Static id, -1 for any other.</summary>
    public int GetState(string id) => EnumCorresp(id);
}
