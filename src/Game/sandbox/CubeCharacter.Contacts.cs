using System.Collections;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

public partial class CubeCharacter
{
    /// <summary>Relative speed above which a contact plays the contact effect.</summary>
    public const float FX_CONTACT_SPEED = 2f;

    /// <summary>The block's state registration; the character has had its first frame and clears its contact value at the end of every frame.</summary>
    protected override void Start()
    {
        base.Start();
        spawned = true;
        RoutineHolder.HoldRoutine(ResetCollision());
    }

    /// <summary>The block's state unregistration, then <see cref="onDelete"/> with this character.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        onDelete?.Invoke(this);
    }

    /// <summary>Pushed by an explosion: it flies from the next frame until it lands or starts to fall.</summary>
    public override void OnExplosion()
    {
        base.OnExplosion();
        exploded = true;
        startExplosion = true;
    }

    /// <summary>
    /// The block's own contact handling; the contact's strength goes to the controller for this frame, a hard
    /// contact plays the contact effect at most once per <see cref="delayFX"/> seconds, and the character lands
    /// and wakes.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        base.OnCollisionEnter(collision);
        if (collision is null)
        {
            return;
        }

        float strength = collision.relativeVelocity.Length();
        Send(onCollisionCharacter, strength);
        if (collisionFXEmitter != null && strength > FX_CONTACT_SPEED && Time.time - timeFX >= delayFX)
        {
            timeFX = Time.time;
            collisionFXEmitter.PlayFX(collision.contactCount > 0 ? collision.GetContact(0).point : Center);
        }

        Send(onDropAltitude, 0f);
        ResetSleeping();
    }

    /// <summary>At the end of every frame while the character exists: a contact's strength is cleared, so it stays on the controller for the frame of the contact only.</summary>
    private IEnumerator ResetCollision()
    {
        while (IsAlive(this))
        {
            yield return WaitForEndOfFrame.Instance;
            if (!IsAlive(this))
            {
                yield break;
            }

            if (onCollisionCharacter.delay != 0f)
            {
                Send(onCollisionCharacter, 0f);
            }
        }
    }
}
