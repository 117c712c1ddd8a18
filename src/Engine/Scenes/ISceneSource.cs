using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>Where scenes come from: the build list and a builder of a scene's objects (not live yet).</summary>
public interface ISceneSource
{
    /// <summary>Scene names in build order; a scene's build index is its position here.</summary>
    IReadOnlyList<string> BuildScenes { get; }

    /// <summary>The content path of the named scene, or null when there is no such scene.</summary>
    string? PathOf(string sceneName);

    /// <summary>Builds the root objects of the named scene; they are not live until the scene manager takes them.</summary>
    IReadOnlyList<GameObject> Build(string sceneName);

    /// <summary>
    /// Builds the root objects of the named scene a few at a time: every step but the last yields null, the last the
    /// roots (not live yet), so that a load spread over frames builds some in each. By default all in one step.
    /// </summary>
    IEnumerable<IReadOnlyList<GameObject>?> BuildInSteps(string sceneName) => new[] { Build(sceneName) };
}
