using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>The support mail of the parents' area: the body also tells the game's version and language.</summary>
public sealed class SupportMail : SendMail
{
    protected override string BodyComplement()
    {
        TranslationAsset? table = Resources.Load<TranslationAsset>(Translation.TABLE_PATH);
        string language = table != null ? table.GetActiveLang().ToString() : Application.systemLanguage.ToString();
        return "Version = " + Application.version + "\nLanguage = " + language + "\n";
    }
}
