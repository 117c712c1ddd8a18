using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// The game's reverse back reaction: registers whenever it is enabled and hides <see cref="toRegister"/> once, at its
/// first frame; a back press shows them again.
/// </summary>
public class BackButtonReverseRegister : IBackButtonRegister
{
    public List<GameObject> toRegister = new();

    public override void ToResolve() => Tools.BackButtonReverseRegister.SetAll(toRegister, true);

    public void ManualResolve()
    {
        ToResolve();
        Unregister();
    }

    /// <summary>Hides <see cref="toRegister"/> again and pushes itself back on the stack.</summary>
    public void Reload()
    {
        Tools.BackButtonReverseRegister.SetAll(toRegister, false);
        Tools.Exit? exit = Tools.Exit.Instance;
        if (exit != null)
        {
            exit.Add(this);
        }
    }

    protected override void Start() => Tools.BackButtonReverseRegister.SetAll(toRegister, false);
}
