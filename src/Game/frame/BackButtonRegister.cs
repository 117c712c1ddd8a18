using System;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// A panel's back reaction: runs <see cref="backCallback"/> when set (a pop-up's close), otherwise hides every object
/// of <see cref="toRegister"/>. It stays on the stack when disabled; <see cref="UnRegister"/> takes it off.
/// </summary>
public class BackButtonRegister : IBackButtonRegister
{
    public List<GameObject> toRegister = new();

    /// <summary>Set by code (the pop-ups append their closing action).</summary>
    [NonSerialized]
    public Action? backCallback;

    public override void ToResolve()
    {
        if (backCallback is not null)
        {
            backCallback();
            return;
        }

        foreach (GameObject go in toRegister)
        {
            if (go != null)
            {
                go.SetActive(false);
            }
        }
    }

    /// <summary>For a close button: the same reaction, and the registration leaves the stack wherever it stands.</summary>
    public void ManualResolve()
    {
        ToResolve();
        UnRegister();
    }

    public void UnRegister() => Unregister();
}
