/*
 * Checks how a TranslationAsset settles on a language, looks up texts and stays consistent while
 * it is edited. The language tests build small tables with TranslationFixture, set a device
 * culture for a block and ask for the active language or a text. A language's position in langs is
 * the index of its text in each entry. The editing test carries that rule through a chain of
 * calls, where each step works on the table the previous one left.
 */
using System.Linq;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;
using L = Blamzo.Engine.SystemLanguage;

namespace Blamzo.Game.Tests.ui.translations;

public sealed class TranslationAssetTests
{
    /// <summary>
    /// fr-CA matches French although the region differs. zh-TW and zh-CN both settle for plain
    /// Chinese when the table has nothing closer, while zh finds simplified and zh-Hant-HK
    /// traditional. For sw-KE the answer is English even though that table holds only French.
    /// </summary>
    [Theory]
    [InlineData(new[] { L.English, L.French }, "de-DE", L.English)]
    [InlineData(new[] { L.English, L.French }, "fr-CA", L.French)]
    [InlineData(new[] { L.English, L.Chinese }, "zh-TW", L.Chinese)]
    [InlineData(new[] { L.English, L.Chinese }, "zh-CN", L.Chinese)]
    [InlineData(new[] { L.English, L.ChineseSimplified }, "zh", L.ChineseSimplified)]
    [InlineData(new[] { L.English, L.ChineseSimplified, L.ChineseTraditional }, "zh-Hant-HK", L.ChineseTraditional)]
    [InlineData(new[] { L.English, L.Hebrew }, "he-IL", L.Hebrew)]
    [InlineData(new[] { L.English, L.French }, "", L.English)]
    [InlineData(new[] { L.French }, "sw-KE", L.English)]
    public void The_language_follows_the_desktop_with_the_Chinese_and_English_fallbacks(L[] langs, string culture, L expected)
    {
        using HeadlessHost host = HeadlessHost.Create();
        TranslationAsset table = TranslationFixture.Table(langs, ("Menu", new[] { "play" }));
        using (TranslationFixture.Device(culture))
        {
            Assert.Equal(expected, table.GetActiveLang());
        }

        // Fixed for the run: a later change of the desktop's language is not seen.
        using (TranslationFixture.Device("ja-JP"))
        {
            Assert.Equal(expected, table.GetActiveLang());
        }
    }

    [Fact]
    public void A_device_language_Chinese_picks_simplified_Chinese_from_the_table()
    {
        // Chinese (6) itself has no culture of its own: the choice is made from the code directly.
        TranslationAsset table = TranslationFixture.Table(new[] { L.English, L.ChineseSimplified });
        // Plain Chinese may become simplified, but traditional is not swapped for simplified: it
        // falls back to English.
        Assert.Equal(L.ChineseSimplified, table.Choose(L.Chinese));
        Assert.Equal(L.English, table.Choose(L.ChineseTraditional));
    }

    [Fact]
    public void A_table_without_English_on_an_unsupported_language_gives_no_text()
    {
        using HeadlessHost host = HeadlessHost.Create();
        TranslationAsset table = TranslationFixture.Table(new[] { L.French, L.German }, ("Menu", new[] { "play" }));
        using (TranslationFixture.Device("it-IT"))
        {
            Assert.Equal(L.English, table.GetActiveLang());
            // English is reported as active but has no position in this table, so the index is -1
            // and the lookup gives null rather than a text in some other language.
            Assert.Equal(-1, table.GetActiveLangIndex());
            Assert.Null(table.GetText(0, 0));
        }
    }

    /// <summary>
    /// Menu is category 0 and Nav category 1, so (0, 1, 1) is Menu's second entry in French. The
    /// null rows push one index at a time just out of range, to -1 or to the count, which is 2 for
    /// the categories, Menu's entries and the languages.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, "French/photos")]
    [InlineData(1, 0, 0, "English/back")]
    [InlineData(-1, 0, 0, null)]
    [InlineData(0, -1, 0, null)]
    [InlineData(2, 0, 0, null)]
    [InlineData(0, 2, 0, null)]
    [InlineData(0, 0, 2, null)]
    [InlineData(0, 0, -1, null)]
    public void Texts_are_found_by_category_entry_and_language_position(int category, int entry, int lang, string? expected)
    {
        TranslationAsset table = TranslationFixture.Table(new[] { L.English, L.French }, ("Menu", new[] { "play", "photos" }), ("Nav", new[] { "back" }));
        Assert.Equal(expected, table.GetText(category, entry, lang));
    }

    [Fact]
    public void The_grown_ups_choice_wins_over_the_desktop_is_kept_and_refreshes_the_texts()
    {
        using HeadlessHost host = HeadlessHost.Create();
        TranslationAsset table = TranslationFixture.EnglishFrench();
        int changes = 0;
        // Counts the notifications: a refused language must raise none and an accepted one exactly
        // one.
        table.ActiveLangChanged += () => changes++;
        using (TranslationFixture.Device("en-GB"))
        {
            Assert.Equal("English/play", table.GetText(0, 0));
            // German is not in the table, so the call is refused and the active language stays.
            Assert.False(table.SetActiveLang(L.German));
            Assert.Equal(0, changes);
            Assert.True(table.SetActiveLang(L.French));
            Assert.Equal("French/play", table.GetText(0, 0));
            Assert.Equal(1, changes);
            // Stored as the enum's number; the fresh table below has only this setting to learn
            // the choice from.
            Assert.Equal((int)L.French, Settings.GetInt(TranslationAsset.LANGUAGE_KEY));

            // The next run (a fresh table) starts in the chosen language, whatever the desktop says.
            TranslationAsset nextRun = TranslationFixture.EnglishFrench();
            Assert.Equal(L.French, nextRun.GetActiveLang());
        }
    }

    [Fact]
    public void A_stored_choice_the_table_lacks_is_ignored()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // Korean is not in the table, so the device language decides. The device is French so that
        // the result differs from the English fallback.
        Settings.SetInt(TranslationAsset.LANGUAGE_KEY, (int)L.Korean);
        using (TranslationFixture.Device("fr-FR"))
        {
            Assert.Equal(L.French, TranslationFixture.EnglishFrench().GetActiveLang());
        }
    }

    [Fact]
    public void A_text_missing_in_the_language_shows_the_English_one_with_one_warning_naming_it()
    {
        using HeadlessHost host = HeadlessHost.Create();
        TranslationAsset table = TranslationFixture.EnglishFrench();
        // Entry 1 is photos and text 1 is French; an empty text counts as missing.
        table.categories[0].entries[1].texts[1] = string.Empty;
        using (TranslationFixture.Device("fr-FR"))
        {
            Assert.Equal("English/photos", table.GetText(0, 1));
            // A repeated lookup must not warn again, which the Assert.Single below relies on.
            Assert.Equal("English/photos", table.GetText(0, 1));
            Assert.Equal("French/play", table.GetText(0, 0));
        }

        LogEntry warning = Assert.Single(host.Runtime.Log.Recent, e => e.Level == LogLevel.Warning);
        Assert.Equal("TranslationAsset: no French text for Menu/photos; showing the English one", warning.Message);
    }

    [Fact]
    public void Table_editing_keeps_every_entry_with_one_text_per_language()
    {
        // Two categories share a name at the start, so the rename has to choose between them.
        TranslationAsset table = TranslationFixture.Table(new[] { L.English }, ("A", new[] { "x" }), ("A", new[] { "y" }));

        // The later A, the one holding y, takes the new name; the first stays A with its entry x.
        Assert.True(table.RenameCategory("A", "B"));
        Assert.Equal(new[] { "A", "B" }, table.categories.Select(c => c.name));
        Assert.Equal("y", table.categories[1].entries[0].name);
        // B is taken by now, so the remaining A cannot have it, and a second A is refused
        // likewise.
        Assert.False(table.RenameCategory("A", "B"));
        Assert.False(table.AddCategory("A"));
        // An empty name is accepted and replaced by "Category".
        Assert.True(table.AddCategory(string.Empty));
        Assert.Equal("Category", table.categories[2].name);

        table.AddLanguage(L.French);
        // Adding the language again changes nothing: entries have two texts, not three.
        table.AddLanguage(L.French);
        Assert.Equal(new[] { L.English, L.French }, table.langs);
        Assert.All(table.categories.SelectMany(c => c.entries), e => Assert.Equal(2, e.NbLang));

        // Texts follow langs, here English then French. A already has an x, with other texts, but
        // no z.
        var fresh = new TranslationEntry { name = "x", texts = new[] { "new", "nouveau" } };
        var other = new TranslationEntry { name = "z", texts = new[] { "z", "z" } };
        // Gives 1 for a pair of which one name is in A and one is new, and -1 for a category the
        // table lacks.
        Assert.Equal(1, table.CheckMerge("A", new[] { fresh, other }));
        Assert.Equal(-1, table.CheckMerge("Q", new[] { fresh }));
        // Refused even as a hard merge: one text does not fit a table of two languages.
        Assert.False(table.MergeCategory("A", new[] { new TranslationEntry { name = "bad", texts = new[] { "one" } } }, true));
        // A soft merge keeps the texts of entries already there and only adds new ones, so x still
        // reads "English/x".
        Assert.True(table.MergeCategory("A", new[] { fresh, other }, hardMerge: false));
        Assert.Equal(new[] { "English/x", "z" }, table.categories[0].entries.Select(e => e.texts[0]));
        // A hard merge lets the incoming x replace the old one, which also moves it behind z.
        Assert.True(table.MergeCategory("A", new[] { fresh }, hardMerge: true));
        Assert.Equal(new[] { "z", "x" }, table.categories[0].entries.Select(e => e.name));
        Assert.Equal("nouveau", table.categories[0].entries[1].texts[1]);

        // Index 0 must go from the entries as well as from langs, so "nouveau" moves from texts[1]
        // to texts[0].
        table.RemoveLanguage(L.English);
        Assert.Equal(new[] { L.French }, table.langs);
        Assert.Equal("nouveau", table.categories[0].entries[1].texts[0]);
        // Clearing empties the category but keeps it, so the first removal below still finds it
        // and the second does not.
        Assert.True(table.ClearCategory("A"));
        Assert.Empty(table.categories[0].entries);
        Assert.True(table.RemoveCategory("A"));
        Assert.False(table.RemoveCategory("A"));
    }
}
