using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Fills its placeholder with the game's version: the text resource "version" when the content has one, else the
/// version the build carries.
/// </summary>
public class TextReplacer_Version : TextReplacerBase
{
    public const string VERSION_RESOURCE = "version";

    public string replaceBy = string.Empty;

    public override string ReplaceBy
    {
        get => replaceBy;
        set => replaceBy = value;
    }

    public override void InitData()
    {
        TextAsset? resource = Resources.Load<TextAsset>(VERSION_RESOURCE);
        ReplaceBy = resource != null ? resource.text.Trim() : Application.version;
    }

    public override void UpdateReplace()
    {
    }
}
