using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Starts a scene load from a scene object (an authored button, or by itself when it wakes up): through the curtain,
/// optionally switching to a named environment once the old scenes are gone, or directly after a countdown.
/// </summary>
public class LoadScene : Behaviour
{
    /// <summary>The main scene: a name, or a build index written as decimal text when <see cref="sceneNameIsAnID"/>.</summary>
    public string sceneToLoad = string.Empty;

    public bool sceneNameIsAnID;

    /// <summary>Further scenes added to the main one, in order.</summary>
    public List<string> secondaryToLoad = new();

    /// <summary>Start the load as soon as the component wakes up.</summary>
    public bool loadOnAwake;

    /// <summary>Load through the curtain; otherwise directly after <see cref="delay"/>.</summary>
    public bool useTransition = true;

    /// <summary>Switch to <see cref="environmentName"/> when the old scenes are gone (the environment left is closed).</summary>
    public bool switchEnvironment;

    public string environmentName = string.Empty;

    /// <summary>The curtain variant used for this load.</summary>
    public int transitionSelect;

    /// <summary>With the curtain: real seconds before it closes; without: the countdown before the direct load.</summary>
    public float delay;

    /// <summary>Keep the curtain's object active once it has opened again.</summary>
    public bool transitionStayEnabled;

    private float _timer;
    private bool _abortLoading;

    /// <summary>Starts the load as set up.</summary>
    public void Load()
    {
        if (!useTransition)
        {
            _timer = delay;
            RoutineHolder.HoldPoolable(CountDown);
            return;
        }

        Transition? transition = Transition.Instance;
        if (transition == null)
        {
            return;
        }

        if (transition.transitionSelect is not null)
        {
            transition.SetTransition(transitionSelect);
        }

        void Action()
        {
            if (sceneNameIsAnID)
            {
                if (int.TryParse(sceneToLoad, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id))
                {
                    transition.LoadSceneByID_Transition(id, null, delay, transitionStayEnabled);
                }
                else
                {
                    Debug.LogError($"LoadScene: \"{sceneToLoad}\" on {name} is not a build index");
                }
            }
            else
            {
                transition.LoadSceneByName_Transition(GetScenesToLoad(), null, delay, transitionStayEnabled);
            }
        }

        if (switchEnvironment)
        {
            ManagedEnvironment.Instance.EnvironmentTransition(environmentName, Action);
        }
        else
        {
            Action();
        }
    }

    /// <summary>Loads <see cref="sceneToLoad"/> by name at once, in single mode.</summary>
    public void Play() => SceneManager.LoadScene(sceneToLoad);

    /// <summary><see cref="sceneToLoad"/> first, then the non-empty entries of <see cref="secondaryToLoad"/>.</summary>
    public List<string> GetScenesToLoad()
    {
        var scenes = new List<string>(secondaryToLoad.Count + 1);
        foreach (string secondary in secondaryToLoad)
        {
            if (!string.IsNullOrEmpty(secondary))
            {
                scenes.Add(secondary);
            }
        }

        scenes.Insert(0, sceneToLoad);
        return scenes;
    }

    protected override void Awake()
    {
        if (loadOnAwake)
        {
            Load();
        }
    }

    protected override void OnDestroy() => _abortLoading = true;

    private bool CountDown()
    {
        _timer -= Time.deltaTime;
        if (_timer > 0f && !_abortLoading)
        {
            return true;
        }

        if (!_abortLoading)
        {
            Play();
        }

        return false;
    }
}
