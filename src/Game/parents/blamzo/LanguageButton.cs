using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>A button of the parents' area that switches the game to <see cref="lang"/>; the one of the active language is marked.</summary>
public sealed class LanguageButton : Behaviour
{
    public SystemLanguage lang = SystemLanguage.English;

    /// <summary>Shown on the button of the active language.</summary>
    public GameObject? selectedMark;

    /// <summary>The table; the shipped one when not set.</summary>
    public TranslationAsset? translations;

    public void OnClick()
    {
        if (translations != null && translations.SetActiveLang(lang))
        {
            Debug.Log("LanguageButton: the game speaks " + lang);
        }
    }

    protected override void Awake()
    {
        translations ??= Resources.Load<TranslationAsset>(Translation.TABLE_PATH);
        GetComponent<Button>()?.onClick.AddListener(OnClick);
    }

    protected override void OnEnable()
    {
        if (translations != null)
        {
            translations.ActiveLangChanged += Mark;
        }

        Mark();
    }

    protected override void OnDisable()
    {
        if (translations != null)
        {
            translations.ActiveLangChanged -= Mark;
        }
    }

    private void Mark()
    {
        if (selectedMark != null && translations != null)
        {
            selectedMark.SetActive(translations.GetActiveLang() == lang);
        }
    }
}
