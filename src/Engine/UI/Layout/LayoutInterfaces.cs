namespace Blamzo.Engine;

/// <summary>
/// Something with sizes the layout reads: minimum, preferred and flexible (a share of the space left over),
/// per axis. The layout calls the two calculation steps, children before parents, before reading them.
/// Negative values mean "no opinion"; when several elements sit on one object the highest priority wins.
/// </summary>
public interface ILayoutElement
{
    float minWidth { get; }

    float preferredWidth { get; }

    float flexibleWidth { get; }

    float minHeight { get; }

    float preferredHeight { get; }

    float flexibleHeight { get; }

    int layoutPriority { get; }

    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();
}

/// <summary>Something that sets rectangles: the layout calls it, parents before children, per axis.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>A controller that places and sizes the children of its object.</summary>
public interface ILayoutGroup : ILayoutController
{
}

/// <summary>A controller that sizes its own object.</summary>
public interface ILayoutSelfController : ILayoutController
{
}

/// <summary>An element that asks the layout groups to leave its object alone.</summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}
