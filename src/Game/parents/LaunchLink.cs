using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>A button that opens a web or store address, behind the parental gate unless told otherwise; inside a dialog it opens the address its data entry gives.</summary>
public sealed class LaunchLink : Behaviour, IDialogButton
{
    /// <summary>The address to open.</summary>
    public string link = string.Empty;

    public bool useParentalControl = true;

    private bool _listening;

    /// <summary>Takes the address of a <see cref="DialogBox_StringData"/>; other data changes nothing.</summary>
    public void OnInit(DialogBox_DataElement? datas)
    {
        if (datas is DialogBox_StringData s)
        {
            link = s.text;
        }
    }

    /// <summary>A dialog's click: opens the link unless this component already listens to that button itself (one click, one opening).</summary>
    public void OnClick(DialogBox_DataElement? datas)
    {
        if (!_listening)
        {
            OnClick();
        }
    }

    /// <summary>Opens <see cref="link"/>: at once, or once the gate is passed.</summary>
    public void OnClick()
    {
        if (!useParentalControl)
        {
            Open();
            return;
        }

        ParentalCheckManager.Instance?.NewControl(ControlResult);
    }

    /// <summary>The gate's answer: opens the link on a pass.</summary>
    public void ControlResult(bool pass)
    {
        if (pass)
        {
            Open();
        }
    }

    protected override void Awake()
    {
        Button? button = GetComponent<Button>();
        if (button == null)
        {
            Debug.LogError("No Button Component to launch.");
            return;
        }

        button.onClick.AddListener(OnClick);
        _listening = true;
    }

    private void Open()
    {
        Debug.Log("LaunchLink: opening " + link);
        Application.OpenURL(link);
    }
}
