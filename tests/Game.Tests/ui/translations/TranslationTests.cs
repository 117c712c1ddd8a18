/*
 * Checks the Translation component, which writes a table entry into the Text beside it, and
 * TranslationData, which gives an entry as a string. Label builds an object whose component is
 * already aimed at an entry, then activates it. The tests compare the text after activation, after
 * a change of language and after Reenable, with a device culture set so that the starting language
 * is known.
 */
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;
using L = Blamzo.Engine.SystemLanguage;

namespace Blamzo.Game.Tests.ui.translations;

public sealed class TranslationTests
{
    private static (Translation Translation, Text Text) Label(TranslationAsset table, int category, int entry, Font? font = null)
    {
        var go = new GameObject("Label", typeof(RectTransform));
        var text = go.AddComponent<Text>();
        text.text = "initial";
        text.font = font;
        // Inactive until table, category and entry are set, so the component first runs with its
        // final target.
        go.SetActive(false);
        var t = go.AddComponent<Translation>();
        t.translations = table;
        t.category = category;
        t.entry = entry;
        go.SetActive(true);
        return (t, text);
    }

    [Fact]
    public void A_translated_text_shows_its_entry_in_the_language_and_follows_a_change_of_language()
    {
        using HeadlessHost host = HeadlessHost.Create();
        TranslationAsset table = TranslationFixture.EnglishFrench();
        Font russian = host.Assets.Load<Font>("Fonts/NotoSans-Bold")!;
        table.langs.Add(L.Russian);
        foreach (TranslationEntry e in table.categories[0].entries)
        {
            // A language added to langs needs a text at the same position in the entries, here
            // index 2.
            e.texts = [.. e.texts, "Русский/" + e.name];
        }

        table.fonts.Add(new TranslationAsset.LanguageFont { lang = L.Russian, font = russian });
        using (TranslationFixture.Device("en-US"))
        {
            Font authored = host.Assets.Load<Font>("Fonts/Quicksand-Bold")!;
            (Translation _, Text text) = Label(table, 0, 1, authored);
            (Translation _, Text untouched) = Label(table, 0, -1);
            Assert.Equal("English/photos", text.text);
            Assert.Equal("initial", untouched.text);

            // No host step follows: the label must be rewritten within the call itself.
            table.SetActiveLang(L.French);
            Assert.Equal("French/photos", text.text);

            table.SetActiveLang(L.Russian);
            Assert.Equal("Русский/photos", text.text);
            Assert.Same(russian, text.font);

            table.SetActiveLang(L.English);
            // The table has no font for English, so the component has to give back the font the
            // label had before Russian.
            Assert.Same(authored, text.font);
            Assert.Equal("initial", untouched.text);
        }
    }

    [Fact]
    public void Without_a_table_of_its_own_it_uses_the_shipped_one_and_code_can_retarget_it()
    {
        using HeadlessHost host = HeadlessHost.Create();
        using (TranslationFixture.Device("de-DE"))
        {
            (Translation t, Text text) = Label(null!, -1, -1);
            // Label passed null, so the component itself found this table.
            Assert.NotNull(t.translations);
            (int category, int entry) = t.translations!.Find("Parents", "music");
            t.category = category;
            t.entry = entry;
            // Applies the new category and entry, which were set after activation.
            t.Reenable();
            Assert.Equal("Musik", text.text);
        }
    }

    [Fact]
    public void A_reference_reads_its_text_and_says_so_when_it_has_no_table()
    {
        using HeadlessHost host = HeadlessHost.Create();
        using (TranslationFixture.Device("fr-FR"))
        {
            Assert.Equal("No translation file found", new TranslationData().ToString());
            Assert.Equal("French/play", new TranslationData { reference = TranslationFixture.EnglishFrench(), category = 0, entry = 0 }.ToString());
            // Menu has two entries, so 9 is out of range and reads as an empty string, where the
            // table's own lookup gives null.
            Assert.Equal(string.Empty, new TranslationData { reference = TranslationFixture.EnglishFrench(), category = 0, entry = 9 }.ToString());
        }
    }
}
