namespace Tindermoss.Tools;

/// <summary>Swallows every back press while it is enabled: each press pushes it back on top.</summary>
public class BackButtonCatcher : IBackButtonRegister
{
    public override void ToResolve()
    {
        Tools.Exit? exit = Tools.Exit.Instance;
        if (exit != null)
        {
            exit.Add(this);
        }
    }

    public void ManualResolve() => ToResolve();

    protected override void OnDisable() => Unregister();
}
