using System;

namespace Blamzo.Engine;

/// <summary>Static access to the running engine's scenes.</summary>
public static class SceneManager
{
    /// <summary>Raised after a scene loaded and its objects awoke.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => Runtime.Current.Scenes.SceneLoaded += value;
        remove => Runtime.Current.Scenes.SceneLoaded -= value;
    }

    /// <summary>Raised after a scene closed and its objects were destroyed.</summary>
    public static event Action<Scene>? sceneUnloaded
    {
        add => Runtime.Current.Scenes.SceneUnloaded += value;
        remove => Runtime.Current.Scenes.SceneUnloaded -= value;
    }

    public static event Action<Scene, Scene>? activeSceneChanged
    {
        add => Runtime.Current.Scenes.ActiveSceneChanged += value;
        remove => Runtime.Current.Scenes.ActiveSceneChanged -= value;
    }

    public static int sceneCount => Runtime.Current.Scenes.Count;

    public static int sceneCountInBuildSettings => Runtime.Current.Scenes.BuildCount;

    public static Scene GetActiveScene() => Runtime.Current.Scenes.Active;

    public static bool SetActiveScene(Scene scene) => Runtime.Current.Scenes.SetActive(scene);

    public static Scene GetSceneAt(int index) => Runtime.Current.Scenes.At(index);

    public static Scene GetSceneByName(string name) => Runtime.Current.Scenes.ByName(name);

    /// <summary>The content path of the scene at that build index, or empty text.</summary>
    public static string GetScenePathByBuildIndex(int buildIndex) => Runtime.Current.Scenes.PathByBuildIndex(buildIndex) ?? string.Empty;

    /// <summary>Loads a scene at the end of this frame.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Runtime.Current.Scenes.RequestLoad(name, mode);

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Runtime.Current.Scenes.RequestLoad(buildIndex, mode);

    /// <summary>
    /// Loads a scene over the next frames: its objects are built a few each frame (while the open scenes go on), then
    /// the scene is taken in at the end of a frame as <see cref="LoadScene(string, LoadSceneMode)"/> does.
    /// </summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Runtime.Current.Scenes.RequestLoad(name, mode, inSteps: true);

    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Runtime.Current.Scenes.RequestLoad(buildIndex, mode, inSteps: true);

    public static AsyncOperation UnloadSceneAsync(Scene scene) => Runtime.Current.Scenes.RequestUnload(scene);
}
