using System;
using System.Collections;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

public sealed partial class Transition
{
    /// <summary>
    /// Builds the in-place routine: close, <paramref name="transitionHalf"/>, Loaded, wait for
    /// <paramref name="waitFor"/>, open, <paramref name="transitionOver"/>. Callers that host routines themselves may run it.
    /// </summary>
    public IEnumerator InOut(Action? transitionHalf, Func<bool>? waitFor, Action? transitionOver)
    {
        if (_loading)
        {
            yield break;
        }

        if (!gameObject.activeSelf)
        {
            gameObject.SetActive(true);
        }

        _loading = true;
        yield return Closing();

        transitionHalf?.Invoke();
        Announce(TransitionState.Loaded);
        if (waitFor is not null)
        {
            yield return new WaitUntil(waitFor);
        }

        yield return Opening();

        transitionOver?.Invoke();
        gameObject.SetActive(false);
        _loading = false;
    }

    /// <summary>The in-place routine that opens once <paramref name="waitForTime"/> real seconds have passed since it first ran.</summary>
    public IEnumerator InOut(Action? transitionHalf, float waitForTime, Action? transitionOver)
    {
        float start = Time.unscaledTime;
        return InOut(transitionHalf, () => Time.unscaledTime - start >= waitForTime, transitionOver);
    }

    /// <summary>The scene-load routine run by <see cref="LoadSceneByName_Transition(List{string}, Func{bool}, float, bool)"/>.</summary>
    private IEnumerator LoadScene(Func<bool>? waitFor, List<string> names)
    {
        if (_loading)
        {
            yield break;
        }

        _loading = true;
        Debug.Log("Transition: closing to load " + string.Join(", ", names));
        yield return Closing();

        float coveredFrom = Time.unscaledTime;
        _scenesToUnload.Clear();
        for (int i = 0; i < SceneManager.sceneCount; i++)
        {
            _scenesToUnload.Add(SceneManager.GetSceneAt(i));
        }

        SceneManager.sceneUnloaded -= OnActiveScenesUnloaded;
        SceneManager.sceneUnloaded += OnActiveScenesUnloaded;
        for (int i = 0; i < names.Count; i++)
        {
            yield return WaitForScene(names[i], i == 0 ? LoadSceneMode.Single : LoadSceneMode.Additive);
        }

        Announce(TransitionState.Loading);
        while (Time.unscaledTime - coveredFrom < delay)
        {
            yield return null;
        }

        Announce(TransitionState.Loaded);
        if (waitFor is not null)
        {
            yield return new WaitUntil(waitFor);
        }

        Debug.Log($"Transition: {string.Join(", ", names)} ready after {Time.unscaledTime - coveredFrom:0.00} s covered; opening");
        yield return Opening();

        gameObject.SetActive(_shouldStayEnabled);
        _routine = null;
        _loading = false;
    }

    /// <summary>Starts loading one scene and waits until it is loaded and awake; a scene that cannot be loaded ends the wait at once.</summary>
    private static IEnumerator WaitForScene(string name, LoadSceneMode mode)
    {
        AsyncOperation load = SceneManager.LoadSceneAsync(name, mode);
        yield return load;
    }

    /// <summary>Counts the old scenes away; once the last is gone, announces <see cref="TransitionState.PreLoading"/>.</summary>
    private void OnActiveScenesUnloaded(Scene scene)
    {
        if (!_scenesToUnload.Remove(scene))
        {
            return;
        }

        if (_scenesToUnload.Count == 0)
        {
            SceneManager.sceneUnloaded -= OnActiveScenesUnloaded;
            Announce(TransitionState.PreLoading);
        }
    }
}
