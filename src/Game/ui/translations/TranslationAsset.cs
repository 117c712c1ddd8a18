using System;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// The table of every interface text: per category, named entries with one text per language of <see cref="langs"/>.
/// The language of the run is chosen at the first look-up: the one picked in the parents' area (kept in the
/// settings under <see cref="LANGUAGE_KEY"/>) when the table has it, else the desktop's language, with Chinese
/// variants falling back to each other and anything else to English. A text left empty in the chosen language
/// shows the English one, with one warning in the log per entry.
/// </summary>
public sealed partial class TranslationAsset : ScriptableOverride<TranslationAsset>
{
    /// <summary>Settings key of the language chosen in the parents' area (a <see cref="SystemLanguage"/> number).</summary>
    public const string LANGUAGE_KEY = "language";

    public List<TranslationCategory> categories = new();

    /// <summary>Position i is the language of text i of every entry.</summary>
    public List<SystemLanguage> langs = new();

    /// <summary>The language chosen for this run; valid when <see cref="cached"/>.</summary>
    public SystemLanguage cachedLang = SystemLanguage.Unknown;

    public bool cached;

    /// <summary>The font texts take in each language that needs its own (scripts the default font lacks).</summary>
    public List<LanguageFont> fonts = new();

    [NonSerialized]
    private HashSet<(int Category, int Entry, SystemLanguage Lang)>? _warned;

    /// <summary>Raised when the language changes during the run; translated texts refresh themselves.</summary>
    public event Action? ActiveLangChanged;

    private SystemLanguage CachedLang
    {
        get => cached ? cachedLang : SystemLanguage.Unknown;
        set
        {
            cachedLang = value;
            cached = true;
        }
    }

    public override void Init()
    {
        categories ??= new List<TranslationCategory>();
        langs ??= new List<SystemLanguage>();
        fonts ??= new List<LanguageFont>();
    }

    /// <summary>The language of this run (chosen at the first call).</summary>
    public SystemLanguage GetActiveLang()
    {
        SystemLanguage lang = CachedLang;
        if (lang != SystemLanguage.Unknown)
        {
            return lang;
        }

        lang = ChosenLanguage() ?? Choose(Application.systemLanguage);
        CachedLang = lang;
        return lang;
    }

    /// <summary>The position of the active language in <see cref="langs"/>, or -1 when the table lacks it.</summary>
    public int GetActiveLangIndex() => langs.IndexOf(GetActiveLang());

    /// <summary>
    /// Switches the run to <paramref name="lang"/> (a language of the table) and keeps the choice in the settings;
    /// every translated text refreshes. False, and nothing changes, for a language the table lacks.
    /// </summary>
    public bool SetActiveLang(SystemLanguage lang)
    {
        if (!langs.Contains(lang))
        {
            return false;
        }

        bool changed = GetActiveLang() != lang;
        CachedLang = lang;
        Settings.SetInt(LANGUAGE_KEY, (int)lang);
        Settings.Save();
        if (changed)
        {
            ActiveLangChanged?.Invoke();
        }

        return true;
    }

    /// <summary>
    /// The language the table uses on a device set to <paramref name="device"/>: that one when the table has it;
    /// Chinese for either Chinese variant, or simplified Chinese for Chinese, when the table has those; else English
    /// (even when the table has no English texts).
    /// </summary>
    public SystemLanguage Choose(SystemLanguage device)
    {
        if (langs.Contains(device))
        {
            return device;
        }

        if (langs.Contains(SystemLanguage.Chinese) && device is SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional)
        {
            return SystemLanguage.Chinese;
        }

        if (langs.Contains(SystemLanguage.ChineseSimplified) && device == SystemLanguage.Chinese)
        {
            return SystemLanguage.ChineseSimplified;
        }

        return SystemLanguage.English;
    }

    /// <summary>The text of <paramref name="category"/> and <paramref name="entry"/> in the active language; null when there is none.</summary>
    public string? GetText(int category, int entry)
    {
        int lang = GetActiveLangIndex();
        string? text = GetText(category, entry, lang);
        if (!string.IsNullOrEmpty(text) || text is null)
        {
            return text;
        }

        int english = langs.IndexOf(SystemLanguage.English);
        if (english < 0 || english == lang)
        {
            return text;
        }

        _warned ??= new HashSet<(int, int, SystemLanguage)>();
        if (_warned.Add((category, entry, langs[lang])))
        {
            Debug.LogWarning($"TranslationAsset: no {langs[lang]} text for {categories[category].name}/{categories[category].entries[entry].name}; showing the English one");
        }

        return GetText(category, entry, english);
    }

    /// <summary>The text at language position <paramref name="lang"/>; null when any index is out of range.</summary>
    public string? GetText(int category, int entry, int lang)
    {
        if (category < 0 || entry < 0 || category >= categories.Count || lang < 0)
        {
            return null;
        }

        TranslationCategory c = categories[category];
        if (entry >= c.NbEntries || lang >= c.entries[entry].NbLang)
        {
            return null;
        }

        return c.entries[entry].texts[lang];
    }

    /// <summary>The font for texts in the active language, or null when it needs none of its own.</summary>
    public Font? GetActiveFont()
    {
        SystemLanguage lang = GetActiveLang();
        foreach (LanguageFont f in fonts)
        {
            if (f.lang == lang)
            {
                return f.font;
            }
        }

        return null;
    }

    /// <summary>The positions of the category and entry with these names, or (-1, -1): code that names a text finds it here.</summary>
    public (int Category, int Entry) Find(string categoryName, string entryName)
    {
        for (int c = 0; c < categories.Count; c++)
        {
            if (string.Equals(categories[c].name, categoryName, StringComparison.Ordinal))
            {
                int e = categories[c].IndexOf(entryName);
                return e >= 0 ? (c, e) : (-1, -1);
            }
        }

        return (-1, -1);
    }

    private SystemLanguage? ChosenLanguage()
    {
        if (!Application.isPlaying || !Settings.HasKey(LANGUAGE_KEY))
        {
            return null;
        }

        var chosen = (SystemLanguage)Settings.GetInt(LANGUAGE_KEY, (int)SystemLanguage.Unknown);
        return langs.Contains(chosen) ? chosen : null;
    }

    /// <summary>A language and the font its texts are drawn with.</summary>
    [Serializable]
    public sealed class LanguageFont
    {
        public SystemLanguage lang = SystemLanguage.English;

        public Font? font;
    }
}
