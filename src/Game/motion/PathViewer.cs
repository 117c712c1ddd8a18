using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Holds a <see cref="PathSaved"/> in a scene: the object's world position and rotation place the path. The display
/// settings are for drawing the path while authoring; the game does not draw it.
/// </summary>
public class PathViewer : Behaviour
{
    public PathSaved? path;

    public bool alwaysVisible;

    public bool showPath = true;

    public Color pathColor = new(1f, 1f, 1f, 1f);

    public bool showPreComputedPath;

    public Color computedPathColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Rebuilds the sample table of the held path; nothing without one.</summary>
    public void ComputePath() => path?.path?.ComputePath();
}
