namespace Tindermoss.Tools;

/// <summary>A scene component that can take a press from the pointer dispatcher.</summary>
public interface ITouchable
{
    /// <summary>Id of the pointer that holds this touchable.</summary>
    int IdInterraction { get; set; }

    /// <summary>Whether the dispatcher may address it.</summary>
    bool Enabled { get; set; }

    void OnPress(PointerData pe);
}

/// <summary>A touchable that wants the release and cancel records of every pointer once it took a press.</summary>
public interface ITouchableAndRelease : ITouchable
{
    void OnRelease(PointerData pe);
}

/// <summary>A touchable that wants the drag and stay records of every pointer once it took a press.</summary>
public interface IDragable : ITouchable
{
    void OnDrag(PointerData pe);
}
