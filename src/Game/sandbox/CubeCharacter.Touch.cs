using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

public partial class CubeCharacter
{
    /// <summary>
    /// The block's own press; a placed character then waits <see cref="delayTouch"/> seconds of holding before it
    /// moves, while one pulled out of the tray (pressed before its first frame) follows the finger at once.
    /// </summary>
    public override void OnPress(PointerData pe)
    {
        if (HeldByAnotherPointer(pe))
        {
            return;
        }

        base.OnPress(pe);
        dragSend = false;
        touchTime = spawned ? delayTouch : 0f;
    }

    /// <summary>
    /// Records of other pointers are ignored. Once the hold has lasted <see cref="delayTouch"/> (or at once for a
    /// character from the tray) the drag reaction plays, the first time, and the block is dragged. The pointer
    /// position is always kept, so that the hold leaves no swing or throw behind.
    /// </summary>
    public override void OnDrag(PointerData pe)
    {
        if (Gone() || pe.idPointer != IdInterraction)
        {
            return;
        }

        touchTime -= Time.deltaTime;
        if (touchTime <= 0f || !spawned)
        {
            if (!dragSend)
            {
                if (onDropAltitude.delay != 0f)
                {
                    Send(onDropAltitude, 0f);
                }

                dragSend = true;
                onDragCharacter.Play();
            }

            base.OnDrag(pe);
        }
        else
        {
            FollowPointer(pe.pointerPos);
        }
    }

    /// <summary>
    /// Releases of other pointers are ignored. The block's own release; a release before the hold ran out is a tap
    /// (the tap reaction plays and the character wakes), any other a drop. A cancel drops it where it is, without
    /// a reaction.
    /// </summary>
    public override void OnRelease(PointerData pe)
    {
        if (Gone())
        {
            return;
        }

        if (pe.type == PointerData.TypeEvent.Cancel)
        {
            base.OnRelease(pe);
            return;
        }

        if (pe.idPointer != IdInterraction)
        {
            return;
        }

        base.OnRelease(pe);
        if (touchTime > 0f)
        {
            Debug.Log($"CubeCharacter: {name} tapped");
            onTouch.Play();
            ResetSleeping();
        }
        else
        {
            onDropCharacter.Play();
        }
    }

    /// <summary>The block's own throw; the throw reaction plays when it threw.</summary>
    public override bool OnThrow(PointerData pe)
    {
        bool thrown = base.OnThrow(pe);
        if (thrown)
        {
            onThrow.Play();
        }

        return thrown;
    }
}
