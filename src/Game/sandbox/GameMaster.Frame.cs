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

            Vector3 p = cube.transform.position;
            if (p.Y > ceilDestruction || p.X < leftDestruction || p.X > rightDestruction)
            {
                Debug.Log($"GameMaster: {cube.name} left the play area");
                cube.OnDestruction_RAW();
                list.RemoveAt(i);
                i--;
            }
        }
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

    /// <summary>The bounds beyond which blocks are removed: <see cref="destructLimit"/> viewports around the arc's depth at its ends.</summary>
    private void UpdateDestructionBounds()
    {
        Camera? cam = Camera.main;
        if (cam == null)
        {
            return;
        }

        float d = cam.WorldToViewportPoint(new Vector3(0f, 0f, limZ)).Z;
        ceilDestruction = cam.ViewportToWorldPoint(new Vector3(0.5f, destructLimit, d)).Y;
        rightDestruction = cam.ViewportToWorldPoint(new Vector3(destructLimit, 0.5f, d)).X;
        leftDestruction = cam.ViewportToWorldPoint(new Vector3(1f - destructLimit, 0.5f, d)).X;
    }
}
