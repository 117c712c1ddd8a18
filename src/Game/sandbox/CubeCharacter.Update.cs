using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class CubeCharacter
{
    /// <summary>Degrees per radian.</summary>
    private const float RAD_TO_DEG = 57.29578f;

    /// <summary>
    /// The block's own step, then the face's: eyes drawn to a dragged block, speed, spin and rest; at rest sleep,
    /// landing after an explosion, upside down, height and looks; while moving flying and falling. Returns false
    /// when the block is gone.
    /// </summary>
    public override bool UpdateCube()
    {
        if (!base.UpdateCube())
        {
            return false;
        }

        float follow = DraggedBlockNear() ? 1f : 0f;
        if (follow != onEyeFollow.delay)
        {
            lockSleep = follow == 1f;
            ResetSleeping();
            Send(onEyeFollow, follow);
        }

        Rigidbody body = Rb;
        Vector3 velocity = body.velocity;
        float speed = velocity.Length();
        if (speed != onFallingSpeed.delay)
        {
            Send(onFallingSpeed, speed);
        }

        float spin = MathF.Abs(body.angularVelocity.Z) * RAD_TO_DEG;
        if (spin != onFallingRotation.delay)
        {
            Send(onFallingRotation, spin);
        }

        float normal = still ? 1f : 0f;
        if (normal != onNormal.delay)
        {
            // Coming to rest must not lift the hold of eyes that follow a dragged block.
            lockSleep = !still || onEyeFollow.delay == 1f;
            ResetSleeping();
            Send(onNormal, normal);
        }

        if (still)
        {
            UpdateAtRest();
        }
        else
        {
            UpdateMoving(speed, velocity.Y);
        }

        return true;
    }

    private void UpdateAtRest()
    {
        UpdateSleep(Time.deltaTime);

        if (exploded && !startExplosion)
        {
            exploded = false;
            Send(onExplosionFlying, 0f);
        }

        Vector3 up = transform.up;
        if (up.Y < 0f && MathF.Abs(up.Y) > MathF.Abs(up.X) && !upsideDown)
        {
            upsideDown = true;
            onUpsideDown.Play();
        }

        if (onDropAltitude.delay != 0f)
        {
            Send(onDropAltitude, 0f);
        }

        Vector3 center = Center;
        if (center.Y != onVertigo.delay)
        {
            Send(onVertigo, center.Y);
        }

        if (onEyeFollow.delay != 1f)
        {
            Look(center);
        }
    }

    private void UpdateMoving(float speed, float verticalSpeed)
    {
        Send(onVertigo, 0f);
        upsideDown = false;

        if (exploded)
        {
            if (startExplosion)
            {
                startExplosion = false;
            }
            else if (speed != onExplosionFlying.delay)
            {
                Send(onExplosionFlying, speed);
            }
        }

        if (-verticalSpeed != onDropAltitude.delay && verticalSpeed < 0f)
        {
            if (exploded)
            {
                exploded = false;
                Send(onExplosionFlying, 0f);
            }

            Send(onDropAltitude, -verticalSpeed);
        }
    }

    /// <summary>
    /// Three rays from the centre against every layer but the ground and the scenery: along the character's −right (its own right
    /// side, the screen's left), along +right and along up. A ray that starts hitting plays its look once; a miss
    /// lets it play again next time.
    /// </summary>
    private void Look(Vector3 center)
    {
        int mask = QueryMask;
        Vector3 right = transform.right;
        bool hitRight = Physics.Raycast(center, -right, lookDirectionDistance, mask);
        bool hitLeft = Physics.Raycast(center, right, lookDirectionDistance, mask);
        bool hitUp = Physics.Raycast(center, transform.up, lookDirectionDistance, mask);
        LookOnce(hitRight, ref lookedRight, onLookRight);
        LookOnce(hitLeft, ref lookedLeft, onLookLeft);
        LookOnce(hitUp, ref lookedUp, onLookUp);
    }

    private static void LookOnce(bool hit, ref bool looked, Tindermoss.Tools.DataEnum_Animation entry)
    {
        if (!hit)
        {
            looked = false;
        }
        else if (!looked)
        {
            entry.Play();
            looked = true;
        }
    }

    /// <summary>Whether a block in the director's drag list, other than this one, has its centre within <see cref="eyeFollowDistance"/> (x and y).</summary>
    private bool DraggedBlockNear()
    {
        List<Cube>? dragged = Director.dragCube;
        if (dragged is null || dragged.Count == 0)
        {
            return false;
        }

        Vector3 own = Center;
        for (int i = 0; i < dragged.Count; i++)
        {
            Cube other = dragged[i];
            if (other == null || ReferenceEquals(other, this))
            {
                continue;
            }

            Vector3 c = other.Center;
            float dx = c.X - own.X;
            float dy = c.Y - own.Y;
            if ((dx * dx) + (dy * dy) < eyeFollowDistance * eyeFollowDistance)
            {
                return true;
            }
        }

        return false;
    }
}
