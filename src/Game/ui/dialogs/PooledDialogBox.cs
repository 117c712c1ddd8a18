using System.Collections.Generic;

namespace Tindermoss.Tools;

/// <summary>Builds each dialog once, the first time it is shown, and shows the same copy from then on.</summary>
public sealed class PooledDialogBox : MonoSingleton<PooledDialogBox>
{
    public Dictionary<DialogBox, DialogBoxTemplate> dialogBoxes = new();

    /// <summary>Builds <paramref name="toShow"/> on first use, then brings it up; a dialog already up is left as it is.</summary>
    public void Show(DialogBox toShow)
    {
        if (!dialogBoxes.TryGetValue(toShow, out DialogBoxTemplate? built))
        {
            if (toShow.dialogBoxTemplate == null)
            {
                global::Blamzo.Engine.Debug.LogWarning($"PooledDialogBox: dialog {toShow.name} has no template");
                return;
            }

            built = Instantiate(toShow.dialogBoxTemplate, transform, false).GetComponent<DialogBoxTemplate>();
            if (built == null)
            {
                global::Blamzo.Engine.Debug.LogWarning($"PooledDialogBox: the template of dialog {toShow.name} has no DialogBoxTemplate");
                return;
            }

            dialogBoxes[toShow] = built;
            built.Initialize(toShow);
        }

        if (!built.IsActive)
        {
            built.IsActive = true;
        }
    }
}
