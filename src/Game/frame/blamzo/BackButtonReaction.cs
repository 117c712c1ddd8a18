using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>A back reaction that, after hiding its panel, shows <see cref="toReactivate"/> again.</summary>
public class BackButtonReaction : BackButtonRegister
{
    public List<GameObject> toReactivate = new();

    public override void ToResolve()
    {
        base.ToResolve();
        foreach (GameObject go in toReactivate)
        {
            if (go != null)
            {
                go.SetActive(true);
            }
        }
    }
}
