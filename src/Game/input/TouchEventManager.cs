using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// The pointer dispatcher. Once per frame, in the routine phase, it records every touch and mouse button with an
/// event type; at the end of the frame it delivers them: a press casts the main camera's ray through the pointer
/// and hands the press to the touchables it hits, nearest first; drags, stays, releases and cancels go to every
/// handler that pressed objects subscribed to <see cref="OnDrag"/> and <see cref="OnRelease"/>. Handlers receive
/// the records of every pointer and must ignore those of pointers they do not hold. The loop runs on the routine
/// host, so it outlives scene loads. Main thread only.
/// </summary>
public sealed partial class TouchEventManager : MonoSingleton<TouchEventManager>
{
    /// <summary>Colliders marked as triggers may be touched.</summary>
    public bool triggerTouchable;

    /// <summary>A press goes on to further hits after one was taken.</summary>
    public bool multipleTouch;

    /// <summary>Which ray casts a press runs.</summary>
    public TouchRange range = TouchRange.Dimension_2;

    /// <summary>Pixels a held pointer may move between two frames and still count as staying.</summary>
    public float deadZone = 20f;

    /// <summary>A hit object without a taker passes the press to its parent, grandparent and so on.</summary>
    public bool bubbleTouch;

    /// <summary>3D ray casts also hit back faces (applied to the physics settings when the loop starts).</summary>
    public bool backFace;

    /// <summary>Diagnostics of the editor's debug view; nothing is drawn here.</summary>
    public bool showRayCastAsGizmo;

    /// <summary>Last known screen position per pointer id (z is 0); entries are never removed.</summary>
    public readonly Dictionary<int, Vector3> backupInput = new();

    /// <summary>Number of events of each type in the last dispatch.</summary>
    public readonly Dictionary<PointerData.TypeEvent, int> numInput = new();

    /// <summary>The events recorded this frame, by type.</summary>
    public readonly Dictionary<PointerData.TypeEvent, List<PointerData>> cachedDatas = new();

    /// <summary>The pointer id of the cancel record <see cref="ResetAll"/> sends to every release handler, whichever pointer it holds.</summary>
    public const int RELEASE_ALL_POINTER = -1;

    private const int MaxHits = 32;

    private readonly SubscriberList releaseHandlers = new("release");
    private readonly SubscriberList dragHandlers = new("drag");

    private ContactFilter2D _contactFilter = ContactFilter2D.NoFilter();
    private Comparison<RaycastHit2D>? _sortRaycastHit2D;
    private Comparison<RaycastHit>? _sortRaycastHit;
    private bool _started;
    private bool _paused;
    private bool _abort;
    private readonly RaycastHit[] hitinfos = new RaycastHit[MaxHits];
    private readonly RaycastHit2D[] hit2Dinfos = new RaycastHit2D[MaxHits];
    private readonly PointerData _releaseAllData = new(Vector2.Zero, PointerData.TypeEvent.Cancel, RELEASE_ALL_POINTER);

    // The event types in the order they were first recorded: the order of delivery.
    private readonly List<PointerData.TypeEvent> recordOrder = new();
    private readonly List<ITouchable> touchables = new();
    private WaitUntil? notPaused;

    /// <summary>Release handlers of pressed objects: called with every release and cancel record of every pointer.</summary>
    public event Action<PointerData>? OnRelease
    {
        add => releaseHandlers.Add(value);
        remove => releaseHandlers.Remove(value);
    }

    /// <summary>Drag handlers of pressed objects: called with every drag and stay record of every pointer.</summary>
    public event Action<PointerData>? OnDrag
    {
        add => dragHandlers.Add(value);
        remove => dragHandlers.Remove(value);
    }

    /// <summary>False while paused.</summary>
    public bool IsRunning => !_paused;

    /// <summary>Starts the loop on the routine host unless it runs already.</summary>
    public void Launch()
    {
        if (!_started)
        {
            RoutineHolder.HoldRoutine(RunTouchManager());
        }
    }

    /// <summary>Cancels every held object (<see cref="ResetAll"/>), then stops reading and delivering input until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        ResetAll();
        _paused = true;
    }

    public void Resume() => _paused = false;

    /// <summary>Cancels every held object, then ends the loop at its next pass; a later <see cref="Launch"/> starts it again.</summary>
    public void Abort()
    {
        ResetAll();
        _abort = true;
    }

    /// <summary>Sends one cancel record (pointer -1) to every release handler and zeroes the counts of the last dispatch.</summary>
    public void ResetAll()
    {
        ReleaseAll();
        for (int i = 0; i < recordOrder.Count; i++)
        {
            numInput[recordOrder[i]] = 0;
        }

        freeDrags = 0;
    }

    /// <summary>Sends one cancel record (pointer -1) to every release handler.</summary>
    public void ReleaseAll()
    {
        if (!releaseHandlers.IsEmpty)
        {
            releaseHandlers.Invoke(_releaseAllData);
        }
    }

    protected override void OnEnable()
    {
        _sortRaycastHit2D ??= (a, b) => a.distance.CompareTo(b.distance);
        _sortRaycastHit ??= (a, b) => a.distance.CompareTo(b.distance);
        _contactFilter = ContactFilter2D.NoFilter();
        Launch();
    }

    protected override void Deinit()
    {
        ResetAll();
        _abort = true;
        Destroy(this);
    }
}
