using System;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

public partial class Cube
{
    /// <summary>Pixels a finger may move while holding a block it pulled out of the tray and still count as holding still.</summary>
    public const float TRAY_STILL_PIXELS = 20f;

    // A block pulled out of the tray whose finger has not moved since: let go over the tray, it goes on the arc.
    private bool heldStillOverTray;
    private Vector2 trayPress;

    /// <summary>
    /// A finger took the block (or the tray handed it one with a <see cref="PointerData.TypeEvent.ForcePress"/>):
    /// the block is turned upright or onto its side with its spawn yaw, enters the drag list, and remembers where it
    /// was touched.
    /// </summary>
    public virtual void OnPress(PointerData pe)
    {
        if (HeldByAnotherPointer(pe))
        {
            return;
        }

        GameMaster master = Director;
        IdInterraction = pe.idPointer;
        onDrag?.FireEvents();
        master.OnDrag();
        snapped = false;
        dragging = true;
        snappedToCube = null;

        Vector3 u = transform.up;
        float b = MathF.Abs(u.X) > MathF.Abs(u.Y) ? u.X : 0f;
        float d = MathF.Abs(u.Y) > MathF.Abs(u.X) ? u.Y : 0f;
        globalSign = d >= 0f ? 1f : -1f;
        Quaternion q = stayOriented ? Quaternion.Identity : QuaternionMath.FromToRotation(Vector3.UnitY, new Vector3(b, d, 0f));
        transform.rotation = startRotation * q;

        master.DragCube(this);
        ShowHeld(true);

        Camera cam = GameMaster.MainCamera();
        if (pe.type == PointerData.TypeEvent.ForcePress)
        {
            Vector2 spawn = master.offsetPointerOnSpawn;
            offsetDrag = cam.WorldToScreenPoint(new Vector3(spawn.X, spawn.Y, 0f)).ToVector2() - cam.WorldToScreenPoint(Vector3.Zero).ToVector2();
            offsetDragWorld = spawn;
        }
        else
        {
            Vector3 center = Center;
            offsetDrag = cam.WorldToScreenPoint(center).ToVector2() - pe.pointerPos;
            offsetDragWorld = new Vector2(center.X - pe.HitPosition.X, center.Y - pe.HitPosition.Y);
        }

        lastPos = pe.pointerPos;
        defaultRot = transform.rotation;
        delta = 0f;

        // A block handed over by the tray comes with no position: its first drag record starts the trail.
        heldStillOverTray = pe.type == PointerData.TypeEvent.ForcePress;
        if (pe.type == PointerData.TypeEvent.ForcePress)
        {
            fingerTrail.Clear();
        }
        else
        {
            fingerTrail.Reset(Time.unscaledTime, pe.pointerPos);
        }

        if (pe.type != PointerData.TypeEvent.ForcePress)
        {
            Debug.Log($"Cube: {name} picked up");
        }
    }

    /// <summary>
    /// A drag or stay record: records of other pointers are ignored. Over the tray the block becomes a tray item;
    /// elsewhere it follows the finger along the arc, leans against the blocks it touches and chooses one to snap
    /// onto, or goes to the delete layer when it sits inside another block; then it is kept within the arc's limits.
    /// Those choices are made on the block's upright held pose, the pose it is let go in; its swing is shown last.
    /// </summary>
    public virtual void OnDrag(PointerData pe)
    {
        if (Gone() || pe.idPointer != IdInterraction)
        {
            return;
        }

        GameMaster master = Director;
        float now = Time.unscaledTime;
        if (!fingerTrail.HasSamples)
        {
            fingerTrail.Reset(now, pe.pointerPos);
            trayPress = pe.pointerPos;
        }

        if (heldStillOverTray && Vector2.Distance(pe.pointerPos, trayPress) > TRAY_STILL_PIXELS)
        {
            heldStillOverTray = false;
        }

        if (master.IsOverUI(pe.pointerPos, out Vector3 overTray))
        {
            currentPosition = PositionGrid.UI;
            ShowInFront(false);
            transform.rotation = defaultRot;
            MoveCenterTo(overTray);
            delta = 0f;
            fingerTrail.Add(now, pe.pointerPos);
            return;
        }

        float swing = currentPosition != PositionGrid.UI ? Swing(now, pe.pointerPos, Time.unscaledDeltaTime) : 0f;
        transform.rotation = defaultRot;
        Vector2 target = pe.pointerPos + offsetDrag;
        MoveCenterTo(master.ScreenToGrid(target));

        int innerCount = CastOutline(innerSnap, out RaycastHit[] hits);
        hit = innerCount > 0;
        info = hit ? hits[0] : default;
        Vector3 rotatedSize = QuaternionMath.FromToRotation(Vector3.UnitY, transform.up) * sizeBox;

        if (!hit)
        {
            int count = CastOutline(outerSnap, out hits);
            if (count == 0)
            {
                snapped = false;
            }
            else
            {
                LeanAgainst(master, hits, count);
            }

            if (!hit && currentPosition != PositionGrid.In)
            {
                currentPosition = PositionGrid.In;
                master.CubeIn();
            }
        }

        if (hit)
        {
            MoveCenterTo(master.ScreenToDeleteLayer(target));
            snapped = false;
            snappedToCube = null;
            if (currentPosition != PositionGrid.Out)
            {
                currentPosition = PositionGrid.Out;
                master.CubeOut();
            }
        }

        Vector3 c = Center;
        float halfW = MathF.Abs(rotatedSize.X * 0.5f);
        float halfH = MathF.Abs(rotatedSize.Y * 0.5f);
        c.X = Mathf.Clamp(c.X, master.limitsX.Y + halfW, master.limitsX.X - halfW);
        c.Y = MathF.Max(c.Y, halfH);
        if (currentPosition == PositionGrid.In)
        {
            c.Z = master.GetDepth(c.X);
        }

        clampingValue = c;
        MoveCenterTo(c);
        ShowInFront(currentPosition == PositionGrid.Out);
        ShowSwing(swing + FrontShake(now));
        FollowPointer(pe.pointerPos);
    }

    /// <summary>Remembers where the holding finger is now: <see cref="lastPos"/> and the trail its speed is judged over.</summary>
    protected void FollowPointer(Vector2 position)
    {
        lastPos = position;
        fingerTrail.Add(Time.unscaledTime, position);
    }

    /// <summary>
    /// A release or cancel record; releases of other pointers are ignored. On its pointer's release the block is put
    /// back upright, handed back to the scene's list, may be thrown, and merges with its snap target when a recipe
    /// allows. A cancel of its pointer, or the dispatcher's cancel of every pointer (a pause, a reset), drops it
    /// where it is: upright, back in the scene's list, neither thrown nor merged, so that the scene is free again.
    /// </summary>
    public virtual void OnRelease(PointerData pe)
    {
        if (Gone())
        {
            return;
        }

        bool cancel = pe.type == PointerData.TypeEvent.Cancel;
        if (cancel ? !IsCancelFor(pe) : pe.idPointer != IdInterraction)
        {
            return;
        }

        GameMaster master = Director;
        ShowInFront(false);
        ShowHeld(false);
        if (dragging)
        {
            transform.rotation = defaultRot;
        }

        onDrop?.FireEvents();
        master.OnDrop();
        dragging = false;
        master.RegisterCube(this);
        ReleaseDispatcher();
        if (cancel)
        {
            Debug.Log($"Cube: {name} let go where it is, its pointer was cancelled");
            return;
        }

        // Pulled out by a hold and let go without moving, still over the tray: put on the arc, as a tap does.
        if (currentPosition == PositionGrid.UI && heldStillOverTray)
        {
            master.PlaceOnArc(this, master.ScreenToGrid(pe.pointerPos).X);
            Debug.Log($"Cube: {name} held on the tray and let go: put on the arc");
            return;
        }

        bool thrown = OnThrow(pe);
        LogRelease(thrown);
        if (snapped && currentPosition == PositionGrid.In && snappedToCube != null)
        {
            master.SnappedObject(this, snappedToCube);
        }
    }

    /// <summary>
    /// Whether <paramref name="pe"/> is a press of a second pointer (another button, another finger) on a block that
    /// a pointer holds: the block stays with the first, and the dispatcher's subscription made for the second press is
    /// taken back, so that every record still reaches the block once (twice, it was let go and thrown twice).
    /// </summary>
    protected bool HeldByAnotherPointer(PointerData pe)
    {
        if (!IsHeld || pe.idPointer == IdInterraction || pe.type == PointerData.TypeEvent.ForcePress)
        {
            return false;
        }

        // The dispatcher subscribed the block once more for this press; one unsubscription leaves the first one.
        ReleaseDispatcher();
        return true;
    }

    /// <summary>Whether a cancel record is meant for this block: one of its own pointer, or the dispatcher's cancel of every pointer.</summary>
    protected bool IsCancelFor(PointerData pe) =>
        pe.type == PointerData.TypeEvent.Cancel && (pe.idPointer == IdInterraction || pe.idPointer == TouchEventManager.RELEASE_ALL_POINTER);

    /// <summary>
    /// Whether the block was destroyed under a finger: it then lets go of the dispatcher and takes no more records
    /// (a destroyed block compares equal to null at once, before its destruction step runs).
    /// </summary>
    protected bool Gone()
    {
        if (this != null)
        {
            return false;
        }

        ReleaseDispatcher();
        return true;
    }

    /// <summary>
    /// Throws the block when the finger was moving as it let go: its speed over the last moments in real time, in
    /// pixels per sixtieth of a second, must exceed the director's <see cref="GameMaster.throwThreshold"/>; that
    /// movement times <see cref="GameMaster.throwMultiplier"/>, capped at <see cref="GameMaster.throwMaxSpeed"/>, is
    /// added to the body's velocity as units per second, whatever its mass. At 60 frames per second this is the
    /// finger's last movement between two frames; at any other rate the same hand throws the same way. Only blocks
    /// in or in front of the arc are thrown.
    /// </summary>
    public virtual bool OnThrow(PointerData pe)
    {
        GameMaster master = Director;
        Vector2 move = FingerPerTuningFrame(Time.unscaledTime, pe.pointerPos);
        if (move.Length() > master.throwThreshold && (currentPosition == PositionGrid.In || currentPosition == PositionGrid.Out))
        {
            Vector2 v = move * master.throwMultiplier;
            float speed = v.Length();
            if (master.throwMaxSpeed > 0f && speed > master.throwMaxSpeed)
            {
                v *= master.throwMaxSpeed / speed;
            }

            Rb.AddForce(new Vector3(v, 0f), ForceMode.VelocityChange);
            Rb.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
            master.OnThrow();
            return true;
        }

        return false;
    }

    /// <summary>One line for the log: where the block was let go, and how.</summary>
    private void LogRelease(bool thrown)
    {
        Vector3 c = Center;
        if (currentPosition == PositionGrid.UI)
        {
            Debug.Log($"Cube: {name} dropped on the tray");
        }
        else if (thrown)
        {
            Vector3 v = Rb.velocity;
            Debug.Log(FormattableString.Invariant($"Cube: {name} thrown from ({c.X:0.00}, {c.Y:0.00}, {c.Z:0.00}) at ({v.X:0.0}, {v.Y:0.0})"));
        }
        else
        {
            string onto = snapped && snappedToCube != null ? " onto " + snappedToCube.name : string.Empty;
            Debug.Log(FormattableString.Invariant($"Cube: {name} dropped at ({c.X:0.00}, {c.Y:0.00}, {c.Z:0.00}) {currentPosition}{onto}"));
        }
    }

    /// <summary>Moves the block so that its <see cref="Center"/> is at <paramref name="target"/>.</summary>
    public void MoveCenterTo(Vector3 target) => transform.position += target - Center;

    /// <summary>The block no longer wants the dispatcher's drag and release records.</summary>
    protected void ReleaseDispatcher()
    {
        TouchEventManager? dispatcher = TouchEventManager.Existing;
        if (dispatcher == null)
        {
            return;
        }

        dispatcher.OnRelease -= OnRelease;
        dispatcher.OnDrag -= OnDrag;
    }
}
