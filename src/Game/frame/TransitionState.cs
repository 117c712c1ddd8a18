namespace Tindermoss.Tools;

/// <summary>
/// The steps a transition announces. The numbers are fixed and do not follow the order in which the steps occur:
/// a scene load announces PreClosing, Closing, Closed, PreLoading, Loading, Loaded, PreOpening, Opening, Open.
/// </summary>
public enum TransitionState
{
    Closed = 0,
    Closing = 1,
    Loaded = 2,
    Open = 3,
    Opening = 4,
    PreOpening = 5,
    PreClosing = 6,
    PreLoading = 7,
    Loading = 8,
}
