using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>Shows <see cref="toCall"/>: bound to an authored button.</summary>
public sealed class DialogBoxCaller : Behaviour
{
    public DialogBox? toCall;

    public void CallDialogBox()
    {
        if (toCall != null)
        {
            DialogBox.Show(toCall);
        }
    }
}

/// <summary>A button that fires the trigger lists of one <see cref="DialogBoxEventData"/> entry.</summary>
public sealed class EventDataCaller : Behaviour
{
    public GUIDSelectOverride toCallOnRestore = new();

    protected override void Awake()
    {
        GetComponent<Button>()?.onClick.AddListener(() =>
        {
            if (DialogBoxEventData.GetDefaultData()?.GetData(toCallOnRestore.value) is DialogBox_SelectorData entry)
            {
                foreach (Selector s in entry.triggers)
                {
                    s?.Fire();
                }
            }
        });
    }
}
