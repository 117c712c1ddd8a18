using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class GameMaster
{
    /// <summary>Height a block put on the arc from the tray drops from onto its spot, so that it lands.</summary>
    public const float LANDING_HEIGHT = 0.8f;

    // Steps of the search for a free spot: along the arc, then upwards.
    private const float SPOT_STEP = 0.1f;
    private const float SPOT_CLEARANCE = 0.02f;
    private static readonly Collider[] spotHits = new Collider[32];

    /// <summary>
    /// Puts <paramref name="cube"/> (not yet in the scene) on the arc at the free spot nearest to x = <paramref name="nearX"/>:
    /// standing on the ground where there is room, else on top of what stands there; it appears a little above its
    /// spot, upright with its spawn yaw, and drops onto it with its drop reaction. It then stands in the scene's list.
    /// </summary>
    public void PlaceOnArc(Cube cube, float nearX)
    {
        ArgumentNullException.ThrowIfNull(cube);
        cube.transform.rotation = cube.startRotation;
        Vector3 spot = FreeSpot(cube, nearX);
        Vector3 lifted = WorldToGrid(spot + new Vector3(0f, LANDING_HEIGHT, 0f));
        cube.MoveCenterTo(IsFree(cube, lifted) ? lifted : spot);
        cube.currentPosition = Cube.PositionGrid.In;
        RegisterCube(cube);
        cube.onDrop?.FireEvents();
    }

    /// <summary>
    /// The centre of the free spot for <paramref name="cube"/> nearest to x = <paramref name="nearX"/>: on the ground
    /// within the arc's limits, searching outwards both ways; when the whole ground is taken, the lowest free
    /// height above x = <paramref name="nearX"/>.
    /// </summary>
    public Vector3 FreeSpot(Cube cube, float nearX)
    {
        ArgumentNullException.ThrowIfNull(cube);
        Vector3 size = Vector3.Abs(QuaternionMath.FromToRotation(Vector3.UnitY, cube.transform.up) * cube.sizeBox);
        float half = size.X * 0.5f;
        float left = limitsX.Y + half;
        float right = limitsX.X - half;
        float x0 = Mathf.Clamp(nearX, left, right);
        float y0 = (size.Y * 0.5f) + SPOT_CLEARANCE;
        for (int k = 0; x0 + (k * SPOT_STEP) <= right || x0 - (k * SPOT_STEP) >= left; k++)
        {
            float rightward = x0 + (k * SPOT_STEP);
            if (rightward <= right && IsFree(cube, new Vector3(rightward, y0, GetDepth(rightward))))
            {
                return new Vector3(rightward, y0, GetDepth(rightward));
            }

            float leftward = x0 - (k * SPOT_STEP);
            if (leftward >= left && IsFree(cube, new Vector3(leftward, y0, GetDepth(leftward))))
            {
                return new Vector3(leftward, y0, GetDepth(leftward));
            }
        }

        for (float y = y0; ; y += SPOT_STEP)
        {
            var at = new Vector3(x0, y, GetDepth(x0));
            if (IsFree(cube, at) || y > ceilDestruction)
            {
                return at;
            }
        }
    }

    /// <summary>Whether <paramref name="cube"/>'s outline, centred at <paramref name="center"/> as it is turned now, touches no other block.</summary>
    private bool IsFree(Cube cube, Vector3 center)
    {
        Vector3 half = (cube.sizeBox * 0.5f) - new Vector3(SPOT_CLEARANCE);
        int mask = ~(cube.groundLayer?.BitMask ?? 0);
        int n = Physics.OverlapBoxNonAlloc(center, half, spotHits, cube.transform.rotation, mask);
        for (int i = 0; i < n; i++)
        {
            Cube? other = spotHits[i] != null ? spotHits[i].GetComponentInParent<Cube>() : null;
            if (other != null && other != cube)
            {
                return false;
            }
        }

        return true;
    }
}
