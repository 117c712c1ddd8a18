using System;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class Cube
{
    /// <summary>Below this speed (units per second) the block counts towards rest.</summary>
    public const float REST_SPEED = 0.05f;

    /// <summary>Seconds below <see cref="REST_SPEED"/> after which the block is still.</summary>
    public const float REST_TIME = 0.1f;

    /// <summary>
    /// The block's step for this frame, called by the director for every block of its list: rest detection,
    /// removal when it lies on the ground off the arc or was dropped over the tray, and its own search for a merge
    /// partner. Returns false when the block is gone (an error inside counts as gone).
    /// </summary>
    public virtual bool UpdateCube()
    {
        try
        {
            float dt = Time.deltaTime;
            float speed = Rb.velocity.Length();
            SweepWhenFast(speed);
            if (speed < REST_SPEED)
            {
                timeStill += dt;
                still = timeStill >= REST_TIME;
            }
            else
            {
                still = false;
                timeStill = 0f;
            }

            GameMaster master = Director;
            if (!IsHeld && ((grounded && !master.IsOnGrid(Center) && !CarriedByEffect()) || currentPosition == PositionGrid.UI))
            {
                Debug.Log($"Cube: {name} removed, {(currentPosition == PositionGrid.UI ? "dropped on the tray" : "lying off the building arc")}");
                master.SendHome(this);
                OnDestruction();
                return false;
            }

            if (CanMerge)
            {
                Cube? partner = SeeForMerge(master);
                if (partner != null)
                {
                    master.SnappedObject(this, partner);
                }
            }

            if (delayCraft > 0f)
            {
                delayCraft -= dt;
            }

            return true;
        }
        catch (Exception e)
        {
            Debug.LogWarning("Cube: " + name + " dropped after an error in its update: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// A block that moves more than a quarter of its thinnest side in one physics step has its motion swept
    /// (continuous collision detection), so that it cannot pass through the ground or another block: a half-unit
    /// block falling at 30 units a second did. Slower blocks collide as usual, with their contacts as they are.
    /// </summary>
    private void SweepWhenFast(float speed)
    {
        if (thinnest <= 0f)
        {
            thinnest = MathF.Max(MathF.Min(sizeBox.X, MathF.Min(sizeBox.Y, sizeBox.Z)), 0.05f);
        }

        CollisionDetectionMode mode = speed * Time.fixedDeltaTime > 0.25f * thinnest
            ? CollisionDetectionMode.ContinuousSpeculative
            : CollisionDetectionMode.Discrete;
        Rigidbody body = Rb;
        if (body.collisionDetectionMode != mode)
        {
            body.collisionDetectionMode = mode;
        }
    }

    /// <summary>
    /// Whether one of the block's effects is carrying it (a rocket flying low along the ground): such a block is not
    /// lying off the arc, it is on its way, and it goes when its effect ends.
    /// </summary>
    private bool CarriedByEffect()
    {
        for (int i = 0; i < effects.Count; i++)
        {
            EffectBase effect = effects[i];
            if (effect != null && effect.carriesBlock)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Fires <see cref="onDestruction"/>, then destroys the block's object.</summary>
    public void OnDestruction()
    {
        onDestruction?.FireEvents();
        OnDestruction_RAW();
    }

    /// <summary>Destroys the block's object without firing anything.</summary>
    public void OnDestruction_RAW() => Destroy(gameObject);

    /// <summary>
    /// However the block went (removed, merged, blown up, or with its scene), it takes no more pointer records and
    /// leaves the director's lists, so that a finger still on it can neither bring it back nor keep the scene frozen.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        ReleaseDispatcher();
        if (director != null)
        {
            director.ForgetCube(this);
        }
    }

}
