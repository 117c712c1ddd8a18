using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// A reaction to the back key: pushes itself on the <see cref="Exit"/> stack whenever it is enabled, and
/// <see cref="ToResolve"/> runs when a back press finds it on top.
/// </summary>
public abstract class IBackButtonRegister : Behaviour
{
    /// <summary>The reaction to a back press.</summary>
    public abstract void ToResolve();

    protected override void OnEnable()
    {
        Exit? exit = Exit.Instance;
        if (exit != null)
        {
            exit.Add(this);
        }
    }

    /// <summary>Takes this registration off the stack, wherever it stands.</summary>
    protected void Unregister()
    {
        // At shutdown or when the scene's service is already gone there is nothing to leave.
        if (!MonoSingletonBase.quit && ManagedEnvironment.Instance[typeof(Exit)] is Exit exit && exit != null)
        {
            exit.UnRegister(this);
        }
    }
}
