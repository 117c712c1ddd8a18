/*
 * Checks the real translation table against the fonts and the content that use it. Each test
 * starts a headless host and loads the table through Shipped. The first compares entries and
 * placeholders across the languages, the second asks the fonts for each character, and the third
 * walks the templates to see that stored positions still lead to the stored names.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text.RegularExpressions;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;
using L = Blamzo.Engine.SystemLanguage;

namespace Blamzo.Game.Tests.ui.translations;

/// <summary>The translation table the game ships, in every language.</summary>
public sealed partial class ShippedTranslationsTests
{
    private static TranslationAsset Shipped(HeadlessHost host) => host.Assets.Load<TranslationAsset>("Resources/" + Translation.TABLE_PATH)!;

    [Fact]
    public void Every_entry_has_a_text_in_each_of_the_eleven_languages_with_the_same_placeholders()
    {
        using HeadlessHost host = HeadlessHost.Create();
        TranslationAsset table = Shipped(host);
        // The order counts too: a language's position here is its index in an entry's texts, and
        // the placeholder check below takes index 0, English, as its reference.
        Assert.Equal(
            new[] { L.English, L.French, L.German, L.Spanish, L.Italian, L.Portuguese, L.Russian, L.Japanese, L.ChineseSimplified, L.ChineseTraditional, L.Hebrew },
            table.langs);
        Assert.All(table.categories.SelectMany(c => c.entries.Select(e => (c, e))), ce =>
        {
            (TranslationCategory c, TranslationEntry e) = ce;
            Assert.Equal(table.langs.Count, e.NbLang);
            // Sorting lets a translation move placeholders but not drop or repeat one: "{0} of
            // {1}" and "{1}: {0}" both give {0}, {1}.
            string[] english = Placeholder().Matches(e.texts[0]).Select(m => m.Value).OrderBy(v => v).ToArray();
            for (int i = 0; i < e.NbLang; i++)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.texts[i]), $"{c.name}/{e.name} is empty in {table.langs[i]}");
                Assert.Equal(e.texts[i].Trim(), e.texts[i]);
                Assert.Equal(english, Placeholder().Matches(e.texts[i]).Select(m => m.Value).OrderBy(v => v).ToArray());
            }
        });
        Assert.Equal(table.categories.Count, table.categories.Select(c => c.name).Distinct().Count());
        // A repeated name would make the distinct count smaller than NbEntries.
        Assert.All(table.categories, c => Assert.Equal(c.NbEntries, c.entries.Select(e => e.name).Distinct().Count()));
    }

    [Fact]
    public void Every_character_of_every_language_is_drawn_by_its_font_or_a_fallback()
    {
        using HeadlessHost host = HeadlessHost.Create();
        TranslationAsset table = Shipped(host);
        Font latin = host.Assets.Load<Font>("Fonts/Quicksand-Bold")!;
        // Collected rather than asserted on the spot, so one run reports the gaps of all
        // languages.
        var missing = new List<string>();
        for (int lang = 0; lang < table.langs.Count; lang++)
        {
            table.SetActiveLang(table.langs[lang]);
            // The font depends on the active language, hence the SetActiveLang before it; null
            // means the language has none of its own and the Latin font draws it.
            Font font = table.GetActiveFont() ?? latin;
            foreach (TranslationCategory c in table.categories)
            {
                foreach (TranslationEntry e in c.entries)
                {
                    string text = e.texts[lang];
                    foreach (char ch in text)
                    {
                        if (!font.CanDraw(ch))
                        {
                            missing.Add($"{table.langs[lang]} {c.name}/{e.name}: U+{(int)ch:X4}");
                        }
                    }
                }
            }
        }

        Assert.Empty(missing);
    }

    [Fact]
    public void Every_translated_text_of_the_content_points_at_the_entry_it_names()
    {
        using HeadlessHost host = HeadlessHost.Create();
        TranslationAsset table = Shipped(host);
        string content = DataPaths.DefaultContentDirectory();
        int seen = 0;
        foreach (string file in System.IO.Directory.GetFiles(System.IO.Path.Combine(content, "Templates"), "*.json", System.IO.SearchOption.AllDirectories))
        {
            // Asset paths start at the content root, use forward slashes and lack the five
            // characters of ".json": Templates/Menu/A.json becomes Templates/Menu/A.
            string path = System.IO.Path.GetRelativePath(content, file).Replace('\\', '/')[..^5];
            GameObject? template = host.Assets.Load<GameObject>(path);
            foreach (Translation t in template?.GetComponentsInChildren<Translation>(true) ?? System.Array.Empty<Translation>())
            {
                // A category outside the table becomes null here instead of throwing, so the
                // assertion below can name the text at fault.
                TranslationCategory? c = t.category >= 0 && t.category < table.categories.Count ? table.categories[t.category] : null;
                Assert.True(c?.name == t.catName && t.entry < c.NbEntries && c.entries[t.entry].name == t.entName, $"{path}: {t.name} names {t.catName}/{t.entName} but points at {t.category}/{t.entry}");
                seen++;
            }
        }

        // Without this, templates holding no translated text would pass with nothing checked.
        Assert.True(seen > 0, "the templates hold translated texts");
    }

    /// <summary>
    /// Matches {0} or {12}, but not braces holding more than digits, such as {0:N1}.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();
}
