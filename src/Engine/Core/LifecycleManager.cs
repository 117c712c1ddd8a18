/*
 * Drives components from first activation to removal. Going live and flag changes both end in
 * RefreshActive, which settles the active flags and then awakens, enables or disables components;
 * enabling enters them in the per-frame lists and the start queue that the frame loop works
 * through. Destruction has two phases: a request only marks and queues, and ProcessDestroys later
 * runs the closing steps and unlinks. Progress is kept in flags on each component (awoken,
 * enabledLive, started), changed before the matching step is called, so a step that calls back in
 * here does not trigger itself again.
 */
using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// Runs the components' lifecycle steps (see <see cref="Component"/> for their order) and holds destruction
/// requests until the end of the frame.
/// </summary>
internal sealed class LifecycleManager
{
    private readonly Runtime runtime;
    /// <summary>
    /// Holds components whose pendingStart is set; a disabled one stays queued and is skipped when
    /// its turn comes.
    /// </summary>
    private readonly List<Component> startQueue = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly UpdateList updates = new(UpdateList.Step.Update);
    private readonly UpdateList lateUpdates = new(UpdateList.Step.LateUpdate);
    private readonly UpdateList fixedUpdates = new(UpdateList.Step.FixedUpdate);
    /// <summary>
    /// A pool rather than one shared list, because a step may call SetActive and re-enter
    /// RefreshActive while the outer call is still walking its own list.
    /// </summary>
    private readonly Stack<List<GameObject>> listPool = new();

    public LifecycleManager(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public int UpdateCount => updates.Count;

    public int PendingDestroyCount => destroyQueue.Count;

    /// <summary>Takes a new root and its hierarchy live: awakens and enables what is active.</summary>
    public void Activate(GameObject root)
    {
        // Must come first: RefreshActive ignores objects that are not live.
        MarkLive(root.transform, true);
        RefreshActive(root);
    }

    /// <summary>
    /// Brings an object's (and its descendants') active-in-hierarchy state in line with the flags, running the steps
    /// that follow. The flags of the whole affected subtree change first, so that a component's activation steps
    /// already see its children active (or inactive); then the components' steps run in hierarchy order.
    /// </summary>
    public void RefreshActive(GameObject go)
    {
        if (!go.IsLive || go.IsDestroyed)
        {
            return;
        }

        bool shouldBeActive = ShouldBeActive(go);
        // Nothing follows from a flag change that leaves the effective state alone, such as
        // switching on a child whose parent is inactive.
        if (shouldBeActive == go.activeInHierarchy)
        {
            return;
        }

        List<GameObject> changed = RentList();
        CollectChanged(go.transform, shouldBeActive, changed);
        foreach (GameObject node in changed)
        {
            node.activeInHierarchy = shouldBeActive;
        }

        for (int n = 0; n < changed.Count; n++)
        {
            GameObject node = changed[n];
            if (node.IsDestroyed || node.activeInHierarchy != shouldBeActive)
            {
                // An earlier step switched it back (and ran its steps then).
                continue;
            }

            // Indexed with a fresh Count, since a step may add components to this object and a
            // foreach would then throw.
            for (int i = 0; i < node.components.Count; i++)
            {
                // A step of an earlier component may have switched the object back or destroyed
                // it; the remaining components must not get steps for a state that no longer
                // holds.
                if (node.activeInHierarchy != shouldBeActive || node.IsDestroyed)
                {
                    break;
                }

                Component c = node.components[i];
                if (shouldBeActive)
                {
                    ActivateComponent(c);
                }
                else
                {
                    Disable(c);
                    // Routines stop even when the behaviour was already disabled, whereas
                    // switching off only the behaviour (RefreshEnabled) leaves them running.
                    if (c is Behaviour b)
                    {
                        runtime.Routines.StopAll(b);
                    }
                }
            }
        }

        ReturnList(changed);
    }

    /// <summary>Awakens a component of an active object and enables it when its switch is on.</summary>
    public void ActivateComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.awoken)
        {
            c.awoken = true;
            Call(c, "Awake", static x => x.Awake());
            // Awake may have destroyed the component or deactivated its object. It stays awoken,
            // so a later activation skips Awake and goes straight to enabling.
            if (c.IsDestroyed || !c.gameObject.activeInHierarchy)
            {
                return;
            }
        }

        if (c.EnabledSelf)
        {
            Enable(c);
        }
    }

    public void RefreshEnabled(Behaviour b)
    {
        // On an inactive object the switch is only remembered; ActivateComponent reads it when the
        // object becomes active.
        if (!b.gameObject.activeInHierarchy)
        {
            return;
        }

        if (b.enabled)
        {
            // Goes through ActivateComponent because Awake may not have run yet, as when a
            // sibling's Awake enables this one; the outer loop then finds it done.
            ActivateComponent(b);
        }
        else
        {
            Disable(b);
        }
    }

    public void RequestDestroy(GameObject go)
    {
        // Marks the whole subtree at once, so component lookups skip it for the rest of the frame
        // although its closing steps have yet to run.
        MarkDestroyed(go.transform);
        destroyQueue.Add(go);
    }

    public void RequestDestroy(Component c)
    {
        if (c is Transform)
        {
            runtime.Log.Write(LogLevel.Error, $"Lifecycle: the transform of {c.name} cannot be destroyed on its own; destroy the object instead");
            return;
        }

        c.IsDestroyed = true;
        destroyQueue.Add(c);
    }

    public void CompleteDestroy(GameObject go)
    {
        if (go.IsLive && go.activeInHierarchy)
        {
            // The whole tree is disabled before any OnDestroy runs, so every OnDisable in it
            // precedes the first OnDestroy.
            DeactivateTree(go.transform);
        }

        if (go.IsLive)
        {
            DestroySteps(go.transform);
        }

        Transform? parent = go.transform.parent;
        if (parent is not null)
        {
            parent.children.Remove(go.transform);
        }
        else
        {
            runtime.Scenes.RemoveRoot(go);
        }

        // Clearing the live flags last keeps a repeated request harmless: if a child was queued as
        // well as its parent, the child's later turn finds IsLive false and runs no steps.
        MarkLive(go.transform, false);
    }

    public void CompleteDestroy(Component c)
    {
        if (!c.IsAttached)
        {
            return;
        }

        GameObject go = c.gameObject;
        // A component requested twice was already removed on its first turn.
        if (!go.components.Contains(c))
        {
            return;
        }

        Disable(c);
        if (c is Behaviour b)
        {
            runtime.Routines.StopAll(b);
        }

        if (c.awoken)
        {
            c.awoken = false;
            Call(c, "OnDestroy", static x => x.OnDestroy());
        }

        go.RemoveComponentInstance(c);
    }

    /// <summary>Step 3 of the frame: first-frame steps of components enabled since the last frame.</summary>
    public void RunStarts()
    {
        // Count is read on each pass, so components enabled by a Start are appended and started in
        // this same run.
        for (int i = 0; i < startQueue.Count; i++)
        {
            Component c = startQueue[i];
            c.pendingStart = false;
            // A component disabled before its turn is dropped with started still false, and
            // enabling it again queues it anew.
            if (c.IsDestroyed || c.started || !c.enabledLive)
            {
                continue;
            }

            c.started = true;
            Call(c, "Start", static x => x.Start());
        }

        startQueue.Clear();
    }

    public void RunFixedUpdates() => fixedUpdates.Run(this);

    public void RunUpdates() => updates.Run(this);

    public void RunLateUpdates() => lateUpdates.Run(this);

    /// <summary>Step 9 of the frame: completes every destruction requested during the frame, including those requested meanwhile.</summary>
    public void ProcessDestroys()
    {
        // OnDisable and OnDestroy may request more destruction; those entries land at the end and
        // are reached by this loop.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            destroyQueue[i].CompleteDestroy();
        }

        destroyQueue.Clear();
        updates.Compact();
        lateUpdates.Compact();
        fixedUpdates.Compact();
    }

    /// <summary>Calls the quit step on every live component of the given roots.</summary>
    public void CallQuit(IReadOnlyList<GameObject> roots)
    {
        foreach (GameObject root in roots)
        {
            CallQuit(root.transform);
        }
    }

    public void Report(Component c, string step, Exception e) =>
        runtime.Log.Write(LogLevel.Error, $"{c.GetType().Name}.{step} on {c.name}: {e}");

    private void CallQuit(Transform t)
    {
        for (int i = 0; i < t.gameObject.components.Count; i++)
        {
            Component c = t.gameObject.components[i];
            // Components that never ran Awake get no quit step.
            if (c.awoken)
            {
                Call(c, "OnApplicationQuit", static x => x.OnApplicationQuit());
            }
        }

        for (int i = 0; i < t.children.Count; i++)
        {
            CallQuit(t.children[i]);
        }
    }

    private bool ShouldBeActive(GameObject go)
    {
        Transform? parent = go.transform.parent;
        // A root depends on its scene being loaded, a child on its parent's effective state, which
        // already sums up all higher ancestors.
        bool parentActive = parent is null ? runtime.Scenes.IsInLoadedScene(go) : parent.gameObject.activeInHierarchy;
        return go.activeSelf && parentActive;
    }

    /// <summary>The object and the descendants whose state follows it, pre-order; a child inactive by its own flag stops the walk.</summary>
    private static void CollectChanged(Transform t, bool becomingActive, List<GameObject> into)
    {
        GameObject go = t.gameObject;
        if (go.IsDestroyed || !go.IsLive || go.activeInHierarchy == becomingActive)
        {
            return;
        }

        // With A over B over C and B's own flag off, activating A collects only A, and C is not
        // reached. Deactivation needs no such test, as B is already inactive in the hierarchy.
        if (becomingActive && into.Count > 0 && !go.activeSelf)
        {
            return;
        }

        into.Add(go);
        for (int i = 0; i < t.children.Count; i++)
        {
            CollectChanged(t.children[i], becomingActive, into);
        }
    }

    private List<GameObject> RentList() => listPool.Count > 0 ? listPool.Pop() : new List<GameObject>();

    private void ReturnList(List<GameObject> list)
    {
        list.Clear();
        listPool.Push(list);
    }

    private void Enable(Component c)
    {
        if (c.enabledLive)
        {
            return;
        }

        c.enabledLive = true;
        TypeTraits traits = TypeTraits.Of(c.GetType());
        if (traits.HasUpdate)
        {
            updates.Add(c);
        }

        if (traits.HasLateUpdate)
        {
            lateUpdates.Add(c);
        }

        if (traits.HasFixedUpdate)
        {
            fixedUpdates.Add(c);
        }

        // Start runs once in a component's life, and pendingStart prevents a second entry when it
        // is switched off and on before the queue runs.
        if (!c.started && !c.pendingStart)
        {
            c.pendingStart = true;
            startQueue.Add(c);
        }

        // Called last, so an OnEnable that disables its own component finds the registrations
        // complete and Disable can undo them.
        Call(c, "OnEnable", static x => x.OnEnable());
    }

    private void Disable(Component c)
    {
        // OnDisable is thus paired with an earlier enabling; a component that was never enabled
        // gets none.
        if (!c.enabledLive)
        {
            return;
        }

        c.enabledLive = false;
        updates.Remove(c);
        lateUpdates.Remove(c);
        fixedUpdates.Remove(c);
        Call(c, "OnDisable", static x => x.OnDisable());
    }

    private void DeactivateTree(Transform t)
    {
        // RefreshActive cannot do this work, because it skips objects marked destroyed, and these
        // already are. Here each parent's steps run before its children's flags change.
        GameObject go = t.gameObject;
        if (!go.activeInHierarchy)
        {
            return;
        }

        go.activeInHierarchy = false;
        for (int i = 0; i < go.components.Count; i++)
        {
            Component c = go.components[i];
            Disable(c);
            if (c is Behaviour b)
            {
                runtime.Routines.StopAll(b);
            }
        }

        for (int i = 0; i < t.children.Count; i++)
        {
            DeactivateTree(t.children[i]);
        }
    }

    private void DestroySteps(Transform t)
    {
        GameObject go = t.gameObject;
        for (int i = 0; i < go.components.Count; i++)
        {
            Component c = go.components[i];
            // Set again for components added after the request, which MarkDestroyed did not see.
            c.IsDestroyed = true;
            if (c.awoken)
            {
                c.awoken = false;
                Call(c, "OnDestroy", static x => x.OnDestroy());
            }
        }

        for (int i = 0; i < t.children.Count; i++)
        {
            DestroySteps(t.children[i]);
        }
    }

    private static void MarkDestroyed(Transform t)
    {
        t.gameObject.IsDestroyed = true;
        // A foreach is enough here, since marking runs no component step that could change the
        // lists.
        foreach (Component c in t.gameObject.components)
        {
            c.IsDestroyed = true;
        }

        foreach (Transform child in t.children)
        {
            MarkDestroyed(child);
        }
    }

    private static void MarkLive(Transform t, bool live)
    {
        t.gameObject.IsLive = live;
        // Going live leaves activeInHierarchy alone, because RefreshActive compares against it to
        // decide which steps to run.
        if (!live)
        {
            t.gameObject.activeInHierarchy = false;
        }

        foreach (Transform child in t.children)
        {
            MarkLive(child, live);
        }
    }

    /// <summary>Runs one step of a component; its error is logged, except content that cannot be loaded, which stops the frame.</summary>
    private void Call(Component c, string step, Action<Component> action)
    {
        // One failing step does not stop the others: after an error in Awake the component still
        // counts as awoken and goes on to be enabled. ContentException passes through to the
        // caller.
        try
        {
            action(c);
        }
        catch (Exception e) when (e is not ContentException)
        {
            Report(c, step, e);
        }
    }
}
