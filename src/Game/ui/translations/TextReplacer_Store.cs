namespace Tindermoss.Tools;

/// <summary>Fills its placeholder with the name of the store the game is rated on.</summary>
public class TextReplacer_Store : TextReplacerBase
{
    public string replaceBy = "Google Store";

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
}
