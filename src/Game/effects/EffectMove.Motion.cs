using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class EffectMove
{
    /// <summary>
    /// The move poll, once per frame: a cancel gives the body back to physics, aborts the block's emitters and ends
    /// the move without exploding (the block keeps the effect); a pause holds it; once <see cref="time"/> is over the block explodes where it
    /// stands; otherwise the block is placed along its axis at the curve's fraction of <see cref="distance"/>,
    /// not below the floor.
    /// </summary>
    public new bool ComputeEffect()
    {
        if (this == null)
        {
            return false;
        }

        Rigidbody body = Body;
        if (cancel)
        {
            body.isKinematic = false;
            cancel = false;
            moveStart = false;
            started = false;
            AbortEmitters();
            return false;
        }

        if (paused)
        {
            return true;
        }

        actualTime += Time.deltaTime;
        if (actualTime > time)
        {
            // A block that outlives its move (other effects still pending) must not hang in the air, kinematic.
            moveStart = false;
            body.isKinematic = false;
            base.Apply(effectEndedCallback);
            return false;
        }

        transform.position = NextPosition();
        return true;
    }

    private Vector3 NextPosition()
    {
        Vector3 local = direction switch
        {
            Direction.Right => Vector3.UnitX,
            Direction.Left => -Vector3.UnitX,
            Direction.Up => Vector3.UnitY,
            Direction.Down => -Vector3.UnitY,
            _ => Vector3.Zero,
        };
        Vector3 up = transform.up;
        Vector3 right = transform.right;
        Vector3 v = EffectGeometry.Normalized(QuaternionMath.FromToRotation(Vector3.UnitY, up) * local);
        float h = speedCurve.Evaluate(time > 0f ? Mathf.Clamp01(actualTime / time) : 1f);
        Vector3 target = startPosition + (v * distance);
        Vector3 position = startPosition + ((target - startPosition) * h);

        // The absolute signed angle about the forward axis is the plain angle between the two right axes.
        float angle = MathF.Abs(VectorMath.Angle(Vector3.UnitX, right));
        if (up.Y == -1f)
        {
            angle = 180f;
        }

        if (!angleLogged)
        {
            angleLogged = true;
            Debug.Log("EffectMove: " + angle.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + right);
        }

        float floorY = floor.Y;
        if (angle > 90f)
        {
            floorY += angle < 135f ? MathF.Abs(right.Y) : 2f * MathF.Abs(up.Y);
        }

        position.Y = MathF.Max(position.Y, floorY);
        return position;
    }
}
