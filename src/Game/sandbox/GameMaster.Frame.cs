using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class GameMaster
{
    /// <summary>
    /// The director's frame: destruction bounds from the camera; then, once the level is set up, the big-blast
    /// sequence, every block's own update with removal of those that left the bounds, and the pruning of the drag list.
    /// </summary>
    protected override void Update()
    {
        UpdateDestructionBounds();
        if (cubes is null || dragCube is null)
        {
            return;
        }

        UpdateBlast(Time.deltaTime);
        UpdateCubes(cubes);
        PruneDragList(dragCube);
    }

    /// <summary>
    /// Counts one fired effect towards the big blast: nothing during the cooldown; the first effect opens a window of
    /// <see cref="delayBlamzo"/> seconds (when <see cref="nbEffects"/> is positive).
    /// </summary>
    public void EffectFired()
    {
        if (cooldown)
        {
            return;
        }

        if (!startEffect && nbEffects > 0)
        {
            firedEffect = 0;
            cooldownTime = 0f;
            delayTime = 0f;
            startEffect = true;
        }

        firedEffect++;
    }

    private void UpdateBlast(float dt)
    {
        if (!startEffect)
        {
            return;
        }

        if (cooldown)
        {
            cooldownTime += dt;
            if (cooldownTime > delayResetBlamzo)
            {
                startEffect = false;
                cooldown = false;
            }
        }
        else if (firedEffect < nbEffects)
        {
            if (delayTime < delayBlamzo)
            {
                delayTime += dt;
            }
            else
            {
                startEffect = false;
            }
        }
        else
        {
            Debug.Log($"GameMaster: big blast! {firedEffect} effects in {delayTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)} s");
            BlamzoEffect.FireEvents();
            cooldown = true;
        }
    }

    private void UpdateCubes(List<Cube> list)
    {
        RefreshMergeScanVersion(list);

        // The count is read at every step: merges remove and add blocks during the walk.
        for (int i = 0; i < list.Count; i++)
        {
            Cube cube = list[i];
            if (!cube.UpdateCube())
            {
                int at = i < list.Count && ReferenceEquals(list[i], cube) ? i : list.IndexOf(cube);
                if (at >= 0)
                {
                    list.RemoveAt(at);
                    if (at <= i)
                    {
                        i--;
                    }
                }

                continue;
            }

            // A merge may have taken this block out of the list: only test the one still standing at this index.
            if (i >= list.Count || !ReferenceEquals(list[i], cube))
            {
                continue;
            }

            if (LeftThePlayArea(cube, out string where))
            {
                Debug.Log($"GameMaster: {cube.name} {where}");
                cube.OnDestruction_RAW();
                list.RemoveAt(i);
                i--;
            }
        }
    }

    /// <summary>
    /// Whether a block went beyond the destruction bounds: below the floor, or above or beside the play area while
    /// moving. A block held by a finger is never taken, and one at rest stands on something: only the floor takes it.
    /// </summary>
    private bool LeftThePlayArea(Cube cube, out string where)
    {
        Vector3 p = cube.transform.position;
        where = string.Empty;
        if (cube.IsHeld)
        {
            return false;
        }

        if (p.Y < floorDestruction)
        {
            where = "fell below the ground";
            return true;
        }

        if (!cube.still && (p.Y > ceilDestruction || p.X < leftDestruction || p.X > rightDestruction))
        {
            where = "left the play area";
            return true;
        }

        return false;
    }

    private static void PruneDragList(List<Cube> list)
    {
        if (list.Count == 0)
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == null)
            {
                list.RemoveAt(i);
                i--;
            }
        }

        if (list.Count == 0)
        {
            Cube.States.SetState(MainStates.MainStatesEnum.Physics);
        }
    }

    /// <summary>
    /// The bounds beyond which blocks are removed. They follow the building area, not the window: they reach
    /// <see cref="destructLimit"/> − 1 of the arc's width beyond its ends, <see cref="destructLimit"/> widths above
    /// its floor and, for blocks that fall through the ground, that far below it (at least two units). Where the
    /// camera sees farther (<see cref="destructLimit"/> viewports around the arc's depth at its ends), they reach as
    /// far as the camera, so that nothing the child can see or reach is cut away; a smaller window shrinks nothing.
    /// </summary>
    private void UpdateDestructionBounds()
    {
        float width = limitsX.X - limitsX.Y;
        float beyond = (destructLimit - 1f) * width;
        float floor = transform.position.Y + arcOffset.Y;
        leftDestruction = limitsX.Y - beyond;
        rightDestruction = limitsX.X + beyond;
        ceilDestruction = floor + (destructLimit * width);
        floorDestruction = floor - MathF.Max(beyond, 2f * sizeUnit);

        Camera? cam = Camera.main;
        if (cam == null)
        {
            return;
        }

        float d = cam.WorldToViewportPoint(new Vector3(0f, 0f, limZ)).Z;
        ceilDestruction = MathF.Max(ceilDestruction, cam.ViewportToWorldPoint(new Vector3(0.5f, destructLimit, d)).Y);
        rightDestruction = MathF.Max(rightDestruction, cam.ViewportToWorldPoint(new Vector3(destructLimit, 0.5f, d)).X);
        leftDestruction = MathF.Min(leftDestruction, cam.ViewportToWorldPoint(new Vector3(1f - destructLimit, 0.5f, d)).X);
    }
}
