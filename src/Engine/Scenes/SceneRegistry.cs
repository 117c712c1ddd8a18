/*
 * Keeps the open scenes in a list for order and in a map from handle to scene data, which is how
 * the Scene handles given out find their data. Loads and unloads requested during a frame are
 * queued, and ProcessPending later works through the queue from its head, stopping while a load is
 * still being built or is held back. A load builds its roots first, then Take closes the old
 * scenes if asked, registers the new one and activates its roots. The constructor and UnloadNow
 * make an empty scene when none is open, so there is an active scene to put new objects in.
 */
using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>The open scenes, the scene that survives loads, the active scene and pending loads and unloads.</summary>
internal sealed class SceneRegistry
{
    private const string PersistentName = "DontDestroyOnLoad";

    private readonly Runtime runtime;
    private readonly List<SceneData> open = new();
    /// <summary>
    /// Holds the persistent scene too, and keeps unloaded scenes with IsLoaded false, so finding an
    /// entry does not mean the scene is open.
    /// </summary>
    private readonly Dictionary<int, SceneData> byHandle = new();
    private readonly List<PendingOp> pending = new();
    /// <summary>
    /// Kept out of the open list, so it is not counted, found by name or closed by UnloadAll.
    /// </summary>
    private readonly SceneData persistent;
    /// <summary>
    /// Starts at 1 because handle 0, the default Scene, means no scene. The constructor gives 1 to
    /// the persistent scene and 2 to the first empty one.
    /// </summary>
    private int nextHandle = 1;
    private SceneData active;

    public SceneRegistry(Runtime runtime)
    {
        this.runtime = runtime;
        persistent = new SceneData(nextHandle++, PersistentName, string.Empty, -1) { IsLoaded = true, IsPersistent = true };
        byHandle[persistent.Handle] = persistent;
        active = CreateEmpty("Untitled");
    }

    public ISceneSource? Source { get; set; }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene, Scene>? ActiveSceneChanged;

    public int Count => open.Count;

    public Scene Active => new(active.Handle);

    public SceneData? Get(int handle) => byHandle.TryGetValue(handle, out SceneData? d) ? d : null;

    public Scene At(int index) => new(open[index].Handle);

    public Scene ByName(string name)
    {
        foreach (SceneData d in open)
        {
            if (d.Name == name)
            {
                return new Scene(d.Handle);
            }
        }

        return default;
    }

    /// <summary>
    /// Returns true without raising the event when the scene is already active. The field is set
    /// before the event, so listeners that read Active see the new scene.
    /// </summary>
    public bool SetActive(Scene scene)
    {
        SceneData? d = Get(scene.handle);
        if (d is null || !d.IsLoaded || d.IsPersistent)
        {
            return false;
        }

        SceneData old = active;
        active = d;
        if (!ReferenceEquals(old, d))
        {
            ActiveSceneChanged?.Invoke(new Scene(old.Handle), scene);
        }

        return true;
    }

    public bool IsInLoadedScene(GameObject root)
    {
        SceneData? d = Get(root.transform.sceneHandle.handle);
        return d is not null && d.IsLoaded;
    }

    /// <summary>
    /// Puts a new root at the end of the active scene's list; handle and list must change together,
    /// since RemoveRoot finds the list through the handle.
    /// </summary>
    public void AdoptNewRoot(GameObject go)
    {
        go.transform.sceneHandle = new Scene(active.Handle);
        active.Roots.Add(go);
    }

    public void RemoveRoot(GameObject go)
    {
        Get(go.transform.sceneHandle.handle)?.Roots.Remove(go);
    }

    public int RootIndex(Transform t) => Get(t.sceneHandle.handle)?.Roots.IndexOf(t.gameObject) ?? -1;

    /// <summary>Keeps the scenes' root lists right when a live transform changes parent.</summary>
    public void Reparent(Transform t, Transform? oldParent, Transform? newParent)
    {
        // Objects that are not live are skipped; roots of a scene being loaded are listed by Take.
        if (!t.gameObject.IsLive)
        {
            return;
        }

        // Taken from the root because a child's own handle is not updated here when it goes under
        // a parent, and may name an earlier scene.
        Scene scene = t.root.sceneHandle;
        if (oldParent is null)
        {
            // Must run before the handle is overwritten below, as the old list is found through
            // it.
            Get(t.sceneHandle.handle)?.Roots.Remove(t.gameObject);
        }

        if (newParent is null)
        {
            t.sceneHandle = scene;
            Get(scene.handle)?.Roots.Add(t.gameObject);
        }
    }

    public void MoveToPersistent(GameObject root)
    {
        // Children are ignored: they belong to a scene through their root. A root already there is
        // skipped so that it is not moved to the end of the list.
        if (root.transform.parent is not null || root.transform.sceneHandle.handle == persistent.Handle)
        {
            return;
        }

        Get(root.transform.sceneHandle.handle)?.Roots.Remove(root);
        root.transform.sceneHandle = new Scene(persistent.Handle);
        persistent.Roots.Add(root);
    }

    public IReadOnlyList<GameObject> PersistentRoots => persistent.Roots;

    public int BuildCount => Source?.BuildScenes.Count ?? 0;

    public string? PathByBuildIndex(int index)
    {
        if (Source is null || index < 0 || index >= Source.BuildScenes.Count)
        {
            return null;
        }

        return Source.PathOf(Source.BuildScenes[index]);
    }

    /// <summary>Root objects of a scene loaded in steps built in one frame at most.</summary>
    public const int RootsPerFrame = 3;

    /// <summary>A load at the end of this frame; <paramref name="inSteps"/> builds its objects over the frames before (<see cref="RootsPerFrame"/> a frame).</summary>
    public AsyncOperation RequestLoad(string name, LoadSceneMode mode, bool inSteps = false)
    {
        var op = new AsyncOperation();
        // A name marks a load; the 0 is an unused unload handle. The name is not checked here, so
        // an unknown one shows up as a logged error in ProcessPending.
        pending.Add(new PendingOp(op, name, mode, 0) { InSteps = inSteps });
        return op;
    }

    public AsyncOperation RequestLoad(int buildIndex, LoadSceneMode mode, bool inSteps = false)
    {
        // Unlike an unknown name, a bad index fails at the call.
        if (Source is null || buildIndex < 0 || buildIndex >= Source.BuildScenes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene has build index {buildIndex} (the build lists {BuildCount})");
        }

        return RequestLoad(Source.BuildScenes[buildIndex], mode, inSteps);
    }

    public AsyncOperation RequestUnload(Scene scene)
    {
        var op = new AsyncOperation();
        // The null name marks an unload; the mode is not used for it.
        pending.Add(new PendingOp(op, null, LoadSceneMode.Additive, scene.handle));
        return op;
    }

    /// <summary>Loads a scene now (hosts and tests); the frame's own loads go through <see cref="RequestLoad(string, LoadSceneMode)"/>.</summary>
    public Scene LoadNow(string name, LoadSceneMode mode)
    {
        if (Source is null)
        {
            throw new InvalidOperationException("no scene source: the host did not set up content");
        }

        string path = Source.PathOf(name) ?? throw new ArgumentException($"no scene named \"{name}\" in content", nameof(name));
        // Build runs before Take is entered, so a build that throws leaves the old scenes open.
        return Take(name, path, Source.Build(name), mode);
    }

    /// <summary>Makes a scene of roots built from the scene file: the old scenes close (a single load), the roots go live.</summary>
    private Scene Take(string name, string path, IReadOnlyList<GameObject> roots, LoadSceneMode mode)
    {
        if (Source is null)
        {
            throw new InvalidOperationException("no scene source: the host did not set up content");
        }

        if (mode == LoadSceneMode.Single)
        {
            UnloadAll();
        }

        // Unloading the last scene leaves an empty stand-in active; the loaded scene takes its place.
        SceneData? standIn = open.Count == 1 && open[0].Path.Length == 0 && open[0].Roots.Count == 0 ? open[0] : null;

        // Stays -1 for a scene that has content but is not in the build list.
        int buildIndex = -1;
        for (int i = 0; i < Source.BuildScenes.Count; i++)
        {
            if (Source.BuildScenes[i] == name)
            {
                buildIndex = i;
                break;
            }
        }

        var data = new SceneData(nextHandle++, name, path, buildIndex) { IsLoaded = true };
        byHandle[data.Handle] = data;
        open.Add(data);
        var scene = new Scene(data.Handle);
        if (mode == LoadSceneMode.Single || open.Count == 1 || standIn is not null)
        {
            SetActive(scene);
        }

        if (standIn is not null)
        {
            open.Remove(standIn);
            byHandle.Remove(standIn.Handle);
        }

        // All roots are listed before the first is activated, so code run by activation can find
        // the scene's other roots.
        foreach (GameObject root in roots)
        {
            root.transform.sceneHandle = scene;
            data.Roots.Add(root);
        }

        foreach (GameObject root in roots)
        {
            // Activating an earlier root may have destroyed this one.
            if (!root.IsDestroyed)
            {
                runtime.Lifecycle.Activate(root);
            }
        }

        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>Closes one open scene: its objects are destroyed at once and listeners are told.</summary>
    public bool UnloadNow(Scene scene)
    {
        SceneData? d = Get(scene.handle);
        if (d is null || d.IsPersistent || !d.IsLoaded)
        {
            return false;
        }

        // Works on a copy, because destroying a root may take it out of the list.
        foreach (GameObject root in d.Roots.ToArray())
        {
            if (!root.IsDestroyed)
            {
                runtime.Lifecycle.RequestDestroy(root);
            }

            runtime.Lifecycle.CompleteDestroy(root);
        }

        d.Roots.Clear();
        d.IsLoaded = false;
        open.Remove(d);
        if (ReferenceEquals(active, d))
        {
            // The closed scene has left the list by now, so this picks another open scene or makes
            // an empty one.
            active = open.Count > 0 ? open[0] : CreateEmpty("Untitled");
        }

        // The data is still in the map, so listeners can read the closed scene's name from the
        // handle.
        SceneUnloaded?.Invoke(scene);
        return true;
    }

    /// <summary>Step 9 of the frame: runs the loads and unloads requested during the frame, in order.</summary>
    public void ProcessPending()
    {
        // The count is tested again each time round, so a request made by a listener during this
        // loop is handled in the same call if nothing ahead of it waits.
        while (pending.Count > 0)
        {
            PendingOp p = pending[0];
            try
            {
                if (p.SceneName is not null && p.InSteps && p.Built is null && !BuildSome(p))
                {
                    // The load stays at the head and goes on next frame; requests behind it wait,
                    // which keeps their order.
                    return;
                }
            }
            catch (Exception e)
            {
                pending.RemoveAt(0);
                p.Steps?.Dispose();
                runtime.Log.Write(LogLevel.Error, $"Scenes: loading {p.SceneName} failed: {e.Message}");
                // A failed load completes too, or routines waiting on it would never resume. So
                // isDone does not prove that the scene is open.
                p.Op.Complete();
                continue;
            }

            // A held load also blocks the requests behind it. Roots built in steps are kept in
            // Built; a plain load has built nothing yet.
            if (p.SceneName is not null && !p.Op.allowSceneActivation)
            {
                p.Op.progress = 0.9f;
                return;
            }

            // Removed before it runs, so a failure cannot make it run again next frame.
            pending.RemoveAt(0);
            try
            {
                if (p.SceneName is not null && p.Built is { } built)
                {
                    Take(p.SceneName, p.Path!, built, p.Mode);
                }
                else if (p.SceneName is not null)
                {
                    LoadNow(p.SceneName, p.Mode);
                }
                else
                {
                    UnloadNow(new Scene(p.UnloadHandle));
                }
            }
            catch (Exception e)
            {
                runtime.Log.Write(LogLevel.Error, $"Scenes: {(p.SceneName is null ? "unloading" : "loading " + p.SceneName)} failed: {e.Message}");
            }

            p.Op.Complete();
        }
    }

    public void UnloadAll()
    {
        foreach (SceneData d in open.ToArray())
        {
            UnloadNow(new Scene(d.Handle));
        }
    }

    /// <summary>Closes everything, including the objects that survive loads (application quit).</summary>
    public void CloseEverything()
    {
        // Leaves a new empty scene open and active, since closing the last scene makes one.
        UnloadAll();
        foreach (GameObject root in persistent.Roots.ToArray())
        {
            if (!root.IsDestroyed)
            {
                runtime.Lifecycle.RequestDestroy(root);
            }

            runtime.Lifecycle.CompleteDestroy(root);
        }

        persistent.Roots.Clear();
    }

    /// <summary>All roots of the loaded scenes, the objects that survive loads last.</summary>
    public IEnumerable<GameObject> AllRoots()
    {
        foreach (SceneData d in open)
        {
            // Indexing lets a caller add or remove roots between items, where a foreach would
            // throw; opening or closing a scene meanwhile still breaks the outer loop. Destroyed
            // roots are not filtered out here.
            for (int i = 0; i < d.Roots.Count; i++)
            {
                yield return d.Roots[i];
            }
        }

        for (int i = 0; i < persistent.Roots.Count; i++)
        {
            yield return persistent.Roots[i];
        }
    }

    public T? FindFirst<T>(bool includeInactive)
        where T : class
    {
        foreach (GameObject root in AllRoots())
        {
            if (root.IsDestroyed)
            {
                continue;
            }

            T? found = root.transform.FindInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive)
        where T : class
    {
        foreach (GameObject root in AllRoots())
        {
            if (!root.IsDestroyed)
            {
                root.transform.CollectInChildren(results, includeInactive);
            }
        }
    }

    /// <summary>
    /// Matches the exact name among active objects and returns the first in root order, after
    /// collecting all their transforms, so the cost grows with the size of the scenes.
    /// </summary>
    public GameObject? FindObjectByName(string name)
    {
        var all = new List<Transform>();
        FindAll(all, includeInactive: false);
        foreach (Transform t in all)
        {
            if (t.name == name)
            {
                return t.gameObject;
            }
        }

        return null;
    }

    private SceneData CreateEmpty(string name)
    {
        var data = new SceneData(nextHandle++, name, string.Empty, -1) { IsLoaded = true };
        byHandle[data.Handle] = data;
        open.Add(data);
        return data;
    }

    /// <summary>
    /// Builds up to <see cref="RootsPerFrame"/> more root objects of a load in steps; true when the scene can be
    /// taken this frame: all are built, within this frame alone (a scene built over several frames is taken in the
    /// next). The scene must exist before anything is built.
    /// </summary>
    private bool BuildSome(PendingOp p)
    {
        // Runs on the first call for this load; later calls go on with the same enumerator.
        if (p.Steps is null)
        {
            if (Source is null)
            {
                throw new InvalidOperationException("no scene source: the host did not set up content");
            }

            p.Path = Source.PathOf(p.SceneName!) ?? throw new ArgumentException($"no scene named \"{p.SceneName}\" in content");
            p.Steps = Source.BuildInSteps(p.SceneName!).GetEnumerator();
        }

        // Counts the null steps, not the one that gives the roots. With two nulls the roots come
        // in the first frame and are taken at once. With three, the first frame stops at the
        // limit, the second gets the roots and returns false, and the third takes the scene.
        for (int built = 0; built < RootsPerFrame;)
        {
            if (!p.Steps.MoveNext())
            {
                throw new InvalidOperationException("the scene source ended before it gave the roots");
            }

            if (p.Steps.Current is { } roots)
            {
                // A scene built over several frames is taken in a frame of its own.
                p.Built = roots;
                p.Steps.Dispose();
                return !p.Spread;
            }

            built++;
        }

        p.Spread = true;
        // A fixed mark for building under way, not a measured share.
        p.Op.progress = 0.5f;
        return false;
    }

    /// <summary>
    /// Its settable members carry the state of a stepped build from one frame to the next.
    /// </summary>
    private sealed record PendingOp(AsyncOperation Op, string? SceneName, LoadSceneMode Mode, int UnloadHandle)
    {
        /// <summary>Its objects are built over the frames before it is taken.</summary>
        public bool InSteps { get; init; }

        public IEnumerator<IReadOnlyList<GameObject>?>? Steps { get; set; }

        /// <summary>
        /// Set together with Steps, so it is known whenever Built is.
        /// </summary>
        public string? Path { get; set; }

        /// <summary>Its building took more than one frame.</summary>
        public bool Spread { get; set; }

        /// <summary>The roots, once all are built.</summary>
        public IReadOnlyList<GameObject>? Built { get; set; }
    }
}
