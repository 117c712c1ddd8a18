using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>Quits the application when <see cref="Execute"/> is called (an authored button).</summary>
public class ExitApps : Behaviour
{
    public virtual void Execute() => Exit.ExitApps();
}
