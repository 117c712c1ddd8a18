using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>Placeholder until the content loader lands: knows no scenes and no assets.</summary>
public sealed class AssetDatabase : ISceneSource
{
    public AssetDatabase(string contentDirectory, EngineLog log)
    {
        ContentDirectory = contentDirectory;
        _ = log;
    }

    public string ContentDirectory { get; }

    public IReadOnlyList<string> BuildScenes => Array.Empty<string>();

    public string? PathOf(string sceneName) => null;

    public IReadOnlyList<GameObject> Build(string sceneName) => throw new NotSupportedException("content loading is not built yet");
}
