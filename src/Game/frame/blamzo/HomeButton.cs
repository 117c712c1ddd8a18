using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>The back key of a scene that has a home to go to: with nothing on the stack a back press runs <see cref="onPressBack"/> instead of quitting.</summary>
public class HomeButton : Exit
{
    /// <summary>The authored home reaction (usually a curtain load of the home scene).</summary>
    public EventList onPressBack = new();

    public override void Execute()
    {
        Debug.Log("HomeButton: back press, going home");
        onPressBack?.Invoke();
    }
}
