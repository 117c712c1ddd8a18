using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// The back key (Escape, or the mouse's back button), handled in one place. Every open panel that must react to it
/// puts a registration on <see cref="toInterract"/> while it is shown; a back press resolves only the top one, and
/// with nothing on the stack it runs <see cref="Execute"/>: this plain service quits, a scene's subclass may do
/// something else (go home). A press while the curtain is running is ignored. Subclasses register under
/// <see cref="Exit"/> itself, so that <c>Exit.Instance</c> is the scene's own, whatever its type.
/// </summary>
public class Exit : MonoSingleton<Exit>
{
    /// <summary>Authored; has no effect.</summary>
    public bool isVerbose;

    /// <summary>The registrations, the most recently pushed on top.</summary>
    public StackList<IBackButtonRegister> toInterract = new();

    protected override Type RegistryKey => typeof(Exit);

    /// <summary>Quits the application.</summary>
    public static void ExitApps()
    {
        Debug.Log("Exit: quitting");
        Application.Quit();
    }

    /// <summary>Pushes <paramref name="toRegister"/> on the stack (it may be there more than once).</summary>
    public void Add(IBackButtonRegister toRegister) => toInterract.Push(toRegister);

    /// <summary>Removes the lowest occurrence of <paramref name="toUnRegister"/>, if it is on the stack.</summary>
    public void UnRegister(IBackButtonRegister toUnRegister)
    {
        if (toInterract.Count > 0 && toInterract.Contains(toUnRegister))
        {
            toInterract.Remove(toUnRegister);
        }
    }

    /// <summary>Resolves <paramref name="toUnRegister"/> when it is on top of the stack; does nothing otherwise.</summary>
    public void ClickAutoResolve(IBackButtonRegister toUnRegister)
    {
        if (toInterract.Count > 0 && ReferenceEquals(toInterract.Peek(), toUnRegister))
        {
            toInterract.Pop();
            toUnRegister.ToResolve();
        }
    }

    /// <summary>What a back press does with nothing on the stack: quit.</summary>
    public virtual void Execute() => ExitApps();

    /// <summary>Whether this frame brought a back press: Escape, the "Cancel" button (Escape or the mouse's back button).</summary>
    public static bool BackPressed() => Input.GetKeyDown(KeyCode.Escape) || Input.GetButtonDown("Cancel");

    protected override void LateUpdate()
    {
        if (!BackPressed() || !ReferenceEquals(ManagedEnvironment.Instance[typeof(Exit)], this))
        {
            return;
        }

        if (Transition.IsRunning)
        {
            Debug.Log("Exit: back press ignored while the curtain runs");
            return;
        }

        // Pruning registrations whose objects were destroyed keeps a press from landing on nothing.
        while (toInterract.Count > 0 && toInterract.Peek() == null)
        {
            toInterract.Pop();
        }

        if (toInterract.Count == 0)
        {
            Execute();
            return;
        }

        IBackButtonRegister top = toInterract.Pop();
        try
        {
            top.ToResolve();
        }
        catch (Exception e)
        {
            Debug.LogError($"Exit: the back reaction of {top.name} failed: {e}");
        }
    }
}
