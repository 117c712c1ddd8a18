using System;
using System.Collections.Generic;

namespace Tindermoss.Blamzo;

public partial class GameMaster
{
    /// <summary>A dropped or placed block joins the scene's list; the state returns to <c>Physics</c> once no block is dragged.</summary>
    public void RegisterCube(Cube cube)
    {
        mergeScanVersion++;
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
    public void UnregisterCube(Cube cube)
    {
        mergeScanVersion++;
        CubeList.Remove(cube);
    }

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

    /// <summary>A destroyed block leaves both lists; once no block is dragged any more, the scene is free again.</summary>
    internal void ForgetCube(Cube cube)
    {
        if (cubes is null || dragCube is null)
        {
            return;
        }

        mergeScanVersion++;
        cubes.Remove(cube);
        if (dragCube.Remove(cube) && dragCube.Count == 0)
        {
            Cube.States.SetState(MainStates.MainStatesEnum.Physics);
        }
    }

    /// <summary>
    /// Changes whenever something a block's search for a merge partner depends on may have changed: a block moved,
    /// joined or left a list, or still waits after a merge. A block that found nothing at one value finds nothing
    /// again at the same value, so it skips the cast.
    /// </summary>
    internal int MergeScanVersion => mergeScanVersion;

    /// <summary>Start of the block walk: bumps <see cref="MergeScanVersion"/> when any block moved or waits since the last frame.</summary>
    private void RefreshMergeScanVersion(List<Cube> list)
    {
        bool changed = dragCube is { Count: > 0 };
        for (int i = 0; i < list.Count; i++)
        {
            Cube c = list[i];
            if (c is null)
            {
                continue;
            }

            int pose = c.transform.poseVersion;
            if (pose != c.seenPoseVersion || c.delayCraft > 0f)
            {
                c.seenPoseVersion = pose;
                changed = true;
            }
        }

        if (changed)
        {
            mergeScanVersion++;
        }
    }

    private List<Cube> CubeList => cubes ?? throw NotInitialised();

    private List<Cube> DragList => dragCube ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() =>
        new("GameMaster: the block lists exist only once InitLevel has run");
}
