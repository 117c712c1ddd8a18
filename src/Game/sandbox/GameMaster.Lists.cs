using System;
using System.Collections.Generic;

namespace Tindermoss.Blamzo;

public partial class GameMaster
{
    /// <summary>A dropped or placed block joins the scene's list; the state returns to <c>Physics</c> once no block is dragged.</summary>
    public void RegisterCube(Cube cube)
    {
        List<Cube> dragged = DragList;
        List<Cube> standing = CubeList;
        dragged.Remove(cube);
        if (!standing.Contains(cube))
        {
            standing.Add(cube);
        }

        if (dragged.Count == 0)
        {
            Cube.States.SetState(MainStates.MainStatesEnum.Physics);
        }
    }

    /// <summary>Removes the block from the scene's list.</summary>
    public void UnregisterCube(Cube cube) => CubeList.Remove(cube);

    /// <summary>A picked-up block moves to the drag list and the state becomes <c>Static</c>.</summary>
    public void DragCube(Cube cube)
    {
        UnregisterCube(cube);
        List<Cube> dragged = DragList;
        if (!dragged.Contains(cube))
        {
            dragged.Add(cube);
        }

        Cube.States.SetState(MainStates.MainStatesEnum.Static);
    }

    private List<Cube> CubeList => cubes ?? throw NotInitialised();

    private List<Cube> DragList => dragCube ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() =>
        new("GameMaster: the block lists exist only once InitLevel has run");
}
