using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>A stable handle to a scene, valid while the scene is open (and comparable after it closed).</summary>
public readonly struct Scene : IEquatable<Scene>
{
    internal Scene(int handle)
    {
        this.handle = handle;
    }

    public int handle { get; }

    private SceneData? Data => handle == 0 ? null : Runtime.Current.Scenes.Get(handle);

    public bool IsValid() => Data is not null;

    public string name => Data?.Name ?? string.Empty;

    public string path => Data?.Path ?? string.Empty;

    public int buildIndex => Data?.BuildIndex ?? -1;

    public bool isLoaded => Data?.IsLoaded ?? false;

    public int rootCount => Data?.Roots.Count ?? 0;

    public GameObject[] GetRootGameObjects()
    {
        SceneData? data = Data;
        if (data is null)
        {
            return Array.Empty<GameObject>();
        }

        var list = new List<GameObject>(data.Roots.Count);
        foreach (GameObject go in data.Roots)
        {
            if (!go.IsDestroyed)
            {
                list.Add(go);
            }
        }

        return list.ToArray();
    }

    public static bool operator ==(Scene a, Scene b) => a.handle == b.handle;

    public static bool operator !=(Scene a, Scene b) => a.handle != b.handle;

    public bool Equals(Scene other) => handle == other.handle;

    public override bool Equals(object? obj) => obj is Scene s && Equals(s);

    public override int GetHashCode() => handle;

    public override string ToString() => $"Scene({name}#{handle})";
}

public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>A scene load in progress; <see cref="isDone"/> turns true once the scene is loaded and its objects awake.</summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    private bool allowActivation = true;

    public bool isDone { get; internal set; }

    public float progress { get; internal set; }

    /// <summary>When false, the load stops at 0.9 and the scene is not shown until this turns true again.</summary>
    public bool allowSceneActivation
    {
        get => allowActivation;
        set => allowActivation = value;
    }

    public override bool keepWaiting => !isDone;

    /// <summary>Raised once, when the operation completes.</summary>
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}

internal sealed class SceneData
{
    public SceneData(int handle, string name, string path, int buildIndex)
    {
        Handle = handle;
        Name = name;
        Path = path;
        BuildIndex = buildIndex;
    }

    public int Handle { get; }

    public string Name { get; }

    public string Path { get; }

    public int BuildIndex { get; }

    public bool IsLoaded { get; set; }

    public bool IsPersistent { get; init; }

    public List<GameObject> Roots { get; } = new();
}
