using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

public partial class EffectCube
{
    /// <summary>
    /// A press. A block just handed over by the tray is dragged at once. Otherwise a press during the countdown
    /// cancels it, a press on an idle block starts the hold poll (drag or tap), and a press on a block whose
    /// effects run cancels them; a cancelling press neither drags nor drops the block.
    /// </summary>
    public override void OnPress(PointerData pe)
    {
        if (HeldByAnotherPointer(pe))
        {
            return;
        }

        IdInterraction = pe.idPointer;
        lastPos = pe.pointerPos;
        fingerTrail.Reset(Time.unscaledTime, pe.pointerPos);
        if (!spawned)
        {
            pressed = true;
            pointerData = pe;
            base.OnPress(pe);
            return;
        }

        if (delayEffectLaunched)
        {
            onCancel.FireEvents();
            delayEffectLaunched = false;
        }
        else if (!applied)
        {
            timerDrag = 0f;
            pressTime = Time.unscaledTime;
            pressed = true;
            pointerData = pe;
            if (!delayDragLaunched)
            {
                delayDragLaunched = true;
                RoutineHolder.HoldPoolable(delayDragPoll ??= DelayDrag);
            }

            return;
        }
        else
        {
            applied = false;
            for (int i = 0; i < effects.Count; i++)
            {
                effects[i]?.Cancel();
            }

            onCancel.FireEvents();
        }

        ReleaseDispatcher();
    }

    /// <summary>A drag of the pressing pointer: the ordinary drag, except while the hold poll still decides.</summary>
    public override void OnDrag(PointerData pe)
    {
        if (Gone() || pe.idPointer != IdInterraction)
        {
            return;
        }

        if (!delayDragLaunched)
        {
            base.OnDrag(pe);
        }
        else
        {
            FollowPointer(pe.pointerPos);
        }
    }

    /// <summary>
    /// A release of the pressing pointer: the pointer is up, then the ordinary release. A cancel during the hold ends
    /// it with neither a countdown nor a drag; a cancel while dragged drops the block like any block.
    /// </summary>
    public override void OnRelease(PointerData pe)
    {
        if (Gone())
        {
            return;
        }

        if (pe.type == PointerData.TypeEvent.Cancel)
        {
            if (!IsCancelFor(pe))
            {
                return;
            }

            pressed = false;
            if (delayDragLaunched)
            {
                delayDragLaunched = false;
                ReleaseDispatcher();
                return;
            }

            base.OnRelease(pe);
            return;
        }

        if (pe.idPointer != IdInterraction)
        {
            return;
        }

        pressed = false;
        base.OnRelease(pe);
    }

    /// <summary>Dragged, or pressed and still deciding between a tap and a hold.</summary>
    public override bool IsHeld => base.IsHeld || delayDragLaunched;
}
