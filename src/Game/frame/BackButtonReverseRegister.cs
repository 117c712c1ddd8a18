using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// A back reaction that shows things instead of hiding them: when enabled it registers and hides
/// <see cref="toRegister"/>; a back press shows them again.
/// </summary>
public class BackButtonReverseRegister : IBackButtonRegister
{
    public List<GameObject> toRegister = new();

    public override void ToResolve() => SetAll(toRegister, true);

    public void ManualResolve()
    {
        ToResolve();
        Unregister();
    }

    /// <summary>Hides <see cref="toRegister"/> again and pushes itself back on the stack.</summary>
    public void Reload()
    {
        SetAll(toRegister, false);
        Tools.Exit? exit = Tools.Exit.Instance;
        if (exit != null)
        {
            exit.Add(this);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetAll(toRegister, false);
    }

    internal static void SetAll(List<GameObject> objects, bool active)
    {
        foreach (GameObject go in objects)
        {
            if (go != null)
            {
                go.SetActive(active);
            }
        }
    }
}
