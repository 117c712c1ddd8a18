using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class Cube
{
    /// <summary>Relative speed above which a contact fires <see cref="onCollision"/>.</summary>
    public const float HARD_CONTACT_SPEED = 1f;

    /// <summary>A contact begins: touching the ground grounds the block; a hard contact fires <see cref="onCollision"/>.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision?.gameObject is not { } other)
        {
            return;
        }

        if (other.layer == groundLayer.id)
        {
            grounded = true;
        }

        if (collision.relativeVelocity.Length() > HARD_CONTACT_SPEED)
        {
            onCollision?.FireEvents();
        }
    }

    /// <summary>A contact ends: leaving the ground ungrounds the block, and an awake block is no longer at rest.</summary>
    protected override void OnCollisionExit(Collision collision)
    {
        if (collision?.gameObject is { } other && other.layer == groundLayer.id)
        {
            grounded = false;
        }

        if (!Rb.IsSleeping())
        {
            still = false;
        }
    }
}
