using System;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// The curtain: every change of scene, and every in-place change that must happen out of sight, goes through it. It
/// closes an authored curtain, loads the new scenes while the screen is covered, keeps it covered for at least
/// <see cref="delay"/> seconds and until the caller says the new scene is ready, then opens again, announcing each
/// step through <see cref="transitionEvent"/>. A root service: one curtain serves every environment, and its
/// routines run on the routine host, so they outlive the scene (and the environment) that started them. Its object
/// is inactive while no transition runs. Main thread only.
/// </summary>
[RootService]
public sealed partial class Transition : MonoSingleton<Transition>
{
    /// <summary>Minimum time, in real seconds, that the screen stays covered, counted from the end of the closing animation.</summary>
    public float delay = 1.5f;

    /// <summary>The wait between playing <see cref="transitionSelect"/> and triggering the closing animation; set by each load request.</summary>
    public float _preDelay;

    /// <summary>Whether the object stays active after a scene load has opened again; set by each load request.</summary>
    public bool _shouldStayEnabled;

    /// <summary>Closes the curtain. Its object's animation controller is the one watched while closing and opening.</summary>
    public DataEnum_Animation? inTrigger;

    /// <summary>Opens the curtain.</summary>
    public DataEnum_Animation? outTrigger;

    /// <summary>Played at the start of every closing: picks the curtain's variant (its value is set by <see cref="SetTransition"/>).</summary>
    public AnimationTrigger? transitionSelect;

    /// <summary>A transition is running.</summary>
    public bool _loading;

    /// <summary>The running transition's routine on the routine host.</summary>
    public Coroutine? _routine;

    /// <summary>The scenes that were open when the screen closed and have not been reported unloaded yet.</summary>
    public List<Scene> _scenesToUnload = new();

    /// <summary>
    /// Raised on the main thread for each step of a transition, with this controller as sender, in the middle of the
    /// routine step that reaches it. A handler that fails is logged and the others still run.
    /// </summary>
    public event EventHandler<TransitionEvent>? transitionEvent;

    /// <summary>Whether the running transition loads scenes (rather than changing something in place).</summary>
    public bool IsSceneLoad { get; private set; }

    /// <summary>Whether a transition is running, without making a controller when there is none.</summary>
    public static bool IsRunning =>
        ManagedEnvironment.Instance[typeof(Transition), ManagedEnvironment.ROOT_NAME] is Transition t && t != null && t._loading;

    /// <summary>Loads the scenes of <paramref name="names"/> behind the curtain: the first replaces every open scene, the others are added to it.</summary>
    /// <param name="waitFor">Holds the curtain closed, after <see cref="TransitionState.Loaded"/>, until it returns true.</param>
    /// <param name="preDelay">Real seconds between choosing the variant and closing.</param>
    /// <param name="shouldStayEnabled">Keep the curtain's object active once it has opened again.</param>
    public void LoadSceneByName_Transition(List<string> names, Func<bool>? waitFor, float preDelay, bool shouldStayEnabled)
    {
        ArgumentNullException.ThrowIfNull(names);
        _preDelay = preDelay;
        _shouldStayEnabled = shouldStayEnabled;
        if (_loading)
        {
            Debug.Log("Transition: a transition is already running; the request for " + string.Join(", ", names) + " is ignored");
            return;
        }

        gameObject.SetActive(true);
        IsSceneLoad = true;
        _routine = RoutineHolder.HoldRoutine(LoadScene(waitFor, new List<string>(names)));
    }

    /// <summary>The one-scene form of <see cref="LoadSceneByName_Transition(List{string}, Func{bool}, float, bool)"/>.</summary>
    public void LoadSceneByName_Transition(string name, Func<bool>? waitFor, float preDelay, bool shouldStayEnabled) =>
        LoadSceneByName_Transition(new List<string> { name }, waitFor, preDelay, shouldStayEnabled);

    /// <summary>Loads the scene registered at build index <paramref name="id"/> behind the curtain.</summary>
    public void LoadSceneByID_Transition(int id, Func<bool>? waitFor, float preDelay, bool shouldStayEnabled)
    {
        string path = SceneManager.GetScenePathByBuildIndex(id);
        LoadSceneByName_Transition(System.IO.Path.GetFileNameWithoutExtension(path), waitFor, preDelay, shouldStayEnabled);
    }

    /// <summary>
    /// Closes, runs <paramref name="transitionHalf"/> out of sight, waits for <paramref name="waitFor"/>, opens and
    /// runs <paramref name="transitionOver"/>. Ignored while a transition runs.
    /// </summary>
    public void InOutTransition(Action? transitionHalf, Func<bool>? waitFor, Action? transitionOver)
    {
        if (_loading)
        {
            return;
        }

        gameObject.SetActive(true);
        IsSceneLoad = false;
        _routine = RoutineHolder.HoldRoutine(InOut(transitionHalf, waitFor, transitionOver));
    }

    /// <summary>The in-place transition that opens once <paramref name="waitForTime"/> real seconds have passed since it began to close.</summary>
    public void InOutTransition(Action? transitionHalf, float waitForTime, Action? transitionOver)
    {
        if (_loading)
        {
            return;
        }

        gameObject.SetActive(true);
        IsSceneLoad = false;
        _routine = RoutineHolder.HoldRoutine(InOut(transitionHalf, waitForTime, transitionOver));
    }

    /// <summary>Picks the curtain variant of the next transitions: the value <see cref="transitionSelect"/> writes.</summary>
    public void SetTransition(int num)
    {
        if (transitionSelect is not null)
        {
            transitionSelect.delay = num;
        }
    }

    /// <summary>Stops a running transition where it stands, announcing nothing: the way out of one that cannot finish.</summary>
    public void AbortAll()
    {
        if (!_loading)
        {
            return;
        }

        _loading = false;
        CoverScene(false);
        gameObject.SetActive(false);
        _routine?.Stop();
        _routine = null;
        SceneManager.sceneUnloaded -= OnActiveScenesUnloaded;
    }

    protected override void Init()
    {
        gameObject.SetActive(false);
        DontDestroyOnLoad(gameObject);
    }

    protected override void Deinit()
    {
        SceneManager.sceneUnloaded -= OnActiveScenesUnloaded;
        if (_loading)
        {
            CoverScene(false);
        }

        if (!quit && gameObject != null)
        {
            Destroy(gameObject);
        }
    }

    internal void Announce(TransitionState state)
    {
        EventHandler<TransitionEvent>? handlers = transitionEvent;
        if (handlers is null)
        {
            return;
        }

        var e = new TransitionEvent(state);
        foreach (Delegate handler in handlers.GetInvocationList())
        {
            try
            {
                ((EventHandler<TransitionEvent>)handler)(this, e);
            }
            catch (Exception error)
            {
                // A failing listener must not leave the curtain closed over the child's game.
                Debug.LogError($"Transition: a listener of {state} failed: {error}");
            }
        }
    }
}
