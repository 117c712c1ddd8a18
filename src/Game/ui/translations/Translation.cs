using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Shows one text of the table in the text controls of its object, in the active language and in that language's
/// font, and again whenever the language changes. Without a table of its own it uses the resource
/// "Translations/TranslationsAsset" (else "TranslationsAsset").
/// </summary>
public class Translation : Behaviour
{
    public const string TABLE_PATH = "Translations/TranslationsAsset";
    public const string TABLE_FALLBACK_PATH = "TranslationsAsset";

    public TranslationAsset? translations;

    /// <summary>The text controls of its own object, collected at creation.</summary>
    public Text[]? texts;

    public int category = -1;

    public string catName = string.Empty;

    public int entry = -1;

    public string entName = string.Empty;

    private Font?[]? _authoredFonts;
    private TranslationAsset? _listeningTo;

    /// <summary>Redoes the set-up and refreshes the texts: after code changed the table, category or entry.</summary>
    public void Reenable()
    {
        Setup();
        Refresh();
    }

    protected override void Awake() => Setup();

    protected override void OnEnable()
    {
        Listen(translations);
        Refresh();
    }

    protected override void OnDisable() => Listen(null);

    /// <summary>Sets every text control to the entry's text (none shows as empty) in the language's font.</summary>
    protected void Refresh()
    {
        if (translations == null || entry < 0 || category < 0 || texts == null)
        {
            return;
        }

        string value = translations.GetText(category, entry) ?? string.Empty;
        Font? languageFont = translations.GetActiveFont();
        for (int i = 0; i < texts.Length; i++)
        {
            Text t = texts[i];
            if (t == null)
            {
                continue;
            }

            t.text = value;
            t.font = languageFont ?? (_authoredFonts != null && i < _authoredFonts.Length ? _authoredFonts[i] : t.font);
        }
    }

    private void Setup()
    {
        if (translations == null)
        {
            translations = Resources.Load<TranslationAsset>(TABLE_PATH) ?? Resources.Load<TranslationAsset>(TABLE_FALLBACK_PATH);
            translations?.Init();
        }

        texts = GetComponents<Text>();
        _authoredFonts = new Font?[texts.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            _authoredFonts[i] = texts[i].font;
        }

        if (isActiveAndEnabled)
        {
            Listen(translations);
        }
    }

    private void Listen(TranslationAsset? table)
    {
        if (ReferenceEquals(_listeningTo, table))
        {
            return;
        }

        if (_listeningTo != null)
        {
            _listeningTo.ActiveLangChanged -= Refresh;
        }

        _listeningTo = table;
        if (table != null)
        {
            table.ActiveLangChanged += Refresh;
        }
    }
}
