namespace Tindermoss.Tools;

/// <summary>A custom button component inside a dialog element: told its data entry when the dialog is built, and again on each click.</summary>
public interface IDialogButton
{
    /// <summary>When the dialog is built: the element's data entry when it sends data, else null.</summary>
    void OnInit(DialogBox_DataElement? datas);

    /// <summary>On each click of the element's button: the same data as <see cref="OnInit"/>.</summary>
    void OnClick(DialogBox_DataElement? datas);
}
