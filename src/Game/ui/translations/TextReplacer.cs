namespace Tindermoss.Tools;

/// <summary>Fills its placeholder with a fixed text, or with the text a dialog hands it.</summary>
public class TextReplacer : TextReplacerBase, IDialogButton
{
    public string replaceBy = string.Empty;

    public override string ReplaceBy
    {
        get => replaceBy;
        set => replaceBy = value;
    }

    public override void InitData()
    {
    }

    public override void UpdateReplace()
    {
    }

    /// <summary>Takes the text of a <see cref="DialogBox_StringData"/>; other data changes nothing.</summary>
    public void OnInit(DialogBox_DataElement? datas)
    {
        if (datas is DialogBox_StringData s)
        {
            replaceBy = s.text;
        }
    }

    public void OnClick(DialogBox_DataElement? datas)
    {
    }
}
