/*
 * Checks how a DialogBox asset becomes a dialog on screen and what its buttons do. DialogBox.Show
 * looks in the shared PooledDialogBox for a dialog already built from the asset, and otherwise
 * builds one from the template and the list of elements. Buttons and callers that carry an id look
 * up an entry with the same id in registered event data, and the entry's type decides whether
 * triggers fire or a value is handed over. The helpers build the template, the asset and the event
 * data; event data is registered before a dialog is shown or a button is clicked.
 */
using System.Collections.Generic;
using Blamzo.Engine;
using Blamzo.Game.Tests.effects.playback;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.ui.dialogs;

public sealed class DialogBoxTests
{
    /// <summary>
    /// A dialog template (a canvas with a content area, a ReturnHome that hides it) with default text and button
    /// templates; the button template carries a translated label.
    /// </summary>
    private static GameObject Template(out GameObject defaultText, out GameObject defaultButton)
    {
        var root = new GameObject("DialogTemplate", typeof(RectTransform));
        // The template itself stays inactive; the tests inspect the dialog that Show places under
        // the pool.
        root.SetActive(false);
        root.AddComponent<Canvas>();
        var content = new GameObject("Content", typeof(RectTransform));
        content.transform.SetParent(root.transform, false);
        // The two default templates are separate objects, not children of the content area, so the
        // children counted there come from the dialog's elements only.
        defaultText = new GameObject("Text", typeof(RectTransform));
        defaultText.AddComponent<Text>();
        defaultText.AddComponent<Translation>();
        defaultButton = new GameObject("Button", typeof(RectTransform));
        defaultButton.AddComponent<Image>();
        defaultButton.AddComponent<Button>();
        // The tests reach the caption through the path "Label" below the button, so this name has
        // to stay.
        var label = new GameObject("Label", typeof(RectTransform));
        label.transform.SetParent(defaultButton.transform, false);
        label.AddComponent<Text>();
        label.AddComponent<Translation>();
        DialogBoxTemplate t = root.AddComponent<DialogBoxTemplate>();
        t.contentTransform = (RectTransform)content.transform;
        t.defaultTextTemplate = defaultText;
        t.defaultButtonTemplate = defaultButton;
        root.AddComponent<ReturnHome>().root = root;
        return root;
    }

    private static DialogBox Dialog(GameObject template, params DialogBox.DialogElement[] elements)
    {
        var d = DataAsset.CreateInstance<DialogBox>();
        d.dialogBoxTemplate = template;
        d.elements = elements;
        return d;
    }

    /// <summary>
    /// Entries are found through a Resources folder, so the asset has to be registered under this
    /// path. An entry belongs to an element when its label holds the same id as the element's
    /// idData.
    /// </summary>
    private static void EventData(HeadlessHost host, params DialogBox_DataElement[] entries)
    {
        var data = DataAsset.CreateInstance<DialogBoxEventData>();
        data.elements = entries;
        host.Assets.Register("Resources/DialogBoxEventData/Test", data);
    }

    /// <summary>
    /// Each call makes a new object, so an entry and an element that use the same string match by
    /// value, not by reference.
    /// </summary>
    private static GUIDSelectOverride Id(string id) => new() { value = id };

    [Fact]
    public void A_dialog_is_built_once_and_shown_again_and_an_open_one_is_left_as_it_is()
    {
        using HeadlessHost host = HeadlessHost.Create();
        GameObject template = Template(out _, out _);
        DialogBox dialog = Dialog(template, new DialogBox.TextElement { label = "Hello" });

        DialogBox.Show(dialog);
        PooledDialogBox pool = PooledDialogBox.Instance!;
        // The pool is keyed by the DialogBox asset, which is how a second Show finds what the
        // first one built.
        DialogBoxTemplate built = pool.dialogBoxes[dialog];
        Assert.True(built.IsActive);
        Assert.Equal(DialogBoxTemplate.SORT_ORDER, built.GetComponent<Canvas>()!.sortingOrder);
        Assert.Same(pool.transform, built.transform.parent);

        // The changed text is a marker: rebuilding or refilling the open dialog would overwrite or
        // lose it.
        built.contentTransform!.Find("Hello")!.GetComponent<Text>()!.text = "changed";
        DialogBox.Show(dialog);
        Assert.Equal("changed", built.contentTransform.Find("Hello")!.GetComponent<Text>()!.text);

        // Hidden but still in the pool, the same dialog is switched on again. One pool entry and
        // one child show that nothing was built or added a second time.
        built.IsActive = false;
        DialogBox.Show(dialog);
        Assert.True(built.IsActive);
        Assert.Single(pool.dialogBoxes);
        Assert.Equal(1, built.contentTransform.childCount);
    }

    [Fact]
    public void Elements_use_their_own_template_or_the_default_one_rows_nest_and_texts_are_translated()
    {
        using HeadlessHost host = HeadlessHost.Create();
        GameObject template = Template(out _, out _);
        // Row serves as the prefab of both the outer and the nested row. It takes no label, so its
        // copies keep the name "Row", while the other elements are named after their label.
        var row = new GameObject("Row", typeof(RectTransform));
        var picture = new GameObject("Picture", typeof(RectTransform));
        var ownText = new GameObject("OwnText", typeof(RectTransform));
        ownText.AddComponent<Text>();
        // Entry 0 of the table is the play text and entry 1 the photos text; the expected strings
        // below start with the language.
        TranslationAsset table = translations.TranslationFixture.EnglishFrench();
        var playText = new TranslationData { reference = table, category = 0, entry = 0 };
        var photosText = new TranslationData { reference = table, category = 0, entry = 1 };
        DialogBox dialog = Dialog(
            template,
            new DialogBox.TextElement { label = "Title", text = playText },
            new DialogBox.HorizontalElement
            {
                horizontalPrefab = row,
                elements = new DialogBox.DialogElement[]
                {
                    new DialogBox.PrefabElement { label = "Icon", imagePrefab = picture },
                    new DialogBox.HorizontalElement { horizontalPrefab = row, elements = new DialogBox.DialogElement[] { new DialogBox.ButtonElement { label = "Inner", buttonText = photosText } } },
                },
            },
            new DialogBox.TextElement { label = "Own", textTemplate = ownText },
            new DialogBox.ButtonElement { label = "Last" });
        // The French device lasts only for the call to Show. The texts are read after it ends and
        // are still French, so they are translated while the dialog is built.
        using (translations.TranslationFixture.Device("fr-FR"))
        {
            DialogBox.Show(dialog);
        }

        Transform content = PooledDialogBox.Instance!.dialogBoxes[dialog].contentTransform!;
        Assert.Equal(new[] { "Title", "Row", "Own", "Last" }, Names(content));
        Transform outerRow = content.GetChild(1);
        Assert.Equal(new[] { "Icon", "Row" }, Names(outerRow));
        Assert.Equal(new[] { "Inner" }, Names(outerRow.GetChild(1)));
        Assert.Equal("French/play", content.Find("Title")!.GetComponent<Text>()!.text);
        // The button's text goes to the label inside it, also two rows deep.
        Assert.Equal("French/photos", outerRow.GetChild(1).Find("Inner/Label")!.GetComponent<Text>()!.text);
        // No template was named for "Last", and the label below it shows that the default button
        // was used.
        Assert.NotNull(content.Find("Last/Label"));
        // The element's own template has no Translation, and none is added to its copy; the
        // default text template would have brought one.
        Assert.Null(content.Find("Own")!.GetComponent<Translation>());
    }

    [Fact]
    public void A_plain_button_closes_the_dialog_then_fires_its_events_and_a_selector_entry_fires_instead()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController sounds = PlaybackFixture.Controller(log, "own", "entry");
        // The entry shares its id with the "Select" button below, which has no events of its own,
        // so "play entry" can only come from here.
        EventData(host, new DialogBox_SelectorData { label = Id("select"), triggers = new[] { PlaybackFixture.Selector(sounds, "entry") } });
        GameObject template = Template(out _, out _);
        DialogBox dialog = Dialog(
            template,
            new DialogBox.ButtonElement { label = "Close", events = new[] { PlaybackFixture.Selector(sounds, "own") } },
            new DialogBox.ButtonElement { label = "Select", idData = Id("select") });
        DialogBox.Show(dialog);
        DialogBoxTemplate built = PooledDialogBox.Instance!.dialogBoxes[dialog];

        // Clicked first, because the dialog must still be open afterwards: a selector entry takes
        // the place of the usual closing.
        built.contentTransform!.Find("Select")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(new[] { "play entry" }, log);
        Assert.True(built.IsActive);

        // With no id, the button follows the plain path: it hides the dialog and fires the events
        // authored on the element.
        built.contentTransform.Find("Close")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(new[] { "play entry", "play own" }, log);
        Assert.False(built.IsActive);
    }

    [Fact]
    public void A_custom_button_gets_its_entry_when_the_element_sends_data_and_the_dialog_stays_open()
    {
        using HeadlessHost host = HeadlessHost.Create();
        EventData(host, new DialogBox_StringData { label = Id("site"), text = "https://example.org/from-entry" });
        GameObject template = Template(out _, out GameObject defaultButton);
        var linkButton = EngineObject.Instantiate(defaultButton);
        // Inactive before LaunchLink is added, so that useParentalControl is already off when the
        // component is first enabled.
        linkButton.SetActive(false);
        linkButton.AddComponent<LaunchLink>().useParentalControl = false;
        var replacerButton = EngineObject.Instantiate(defaultButton);
        replacerButton.transform.Find("Label")!.gameObject.AddComponent<TextReplacer>().replaceBy = "authored";
        // Both buttons name the same entry and differ in sendData, so the results below depend on
        // that flag and not on the lookup.
        DialogBox dialog = Dialog(
            template,
            new DialogBox.ButtonElement { label = "Link", buttonTemplate = linkButton, idData = Id("site"), sendData = true },
            new DialogBox.ButtonElement { label = "Quiet", buttonTemplate = replacerButton, idData = Id("site"), sendData = false });
        DialogBox.Show(dialog);
        DialogBoxTemplate built = PooledDialogBox.Instance!.dialogBoxes[dialog];

        Transform link = built.contentTransform!.Find("Link")!;
        // The copy inherits the inactive state of its template, so it is switched on before the
        // click.
        link.gameObject.SetActive(true);
        link.GetComponent<Button>()!.onClick.Invoke();
        // The link button has no address of its own in this test; the one recorded comes from the
        // entry.
        Assert.Equal(new[] { "https://example.org/from-entry" }, ((RecordingUrlOpener)host.Runtime.Application.UrlOpener).Opened);
        Assert.True(built.IsActive);
        // With sendData off the entry's text is not handed over and the replacer keeps what it was
        // given.
        Assert.Equal("authored", built.contentTransform.Find("Quiet/Label")!.GetComponent<TextReplacer>()!.replaceBy);
    }

    [Fact]
    public void An_event_data_caller_fires_the_triggers_of_its_entry_and_a_missing_entry_fires_nothing()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController sounds = PlaybackFixture.Controller(log, "restore");
        EventData(host, new DialogBox_SelectorData { label = Id("restore"), triggers = new[] { PlaybackFixture.Selector(sounds, "restore") } });
        // The caller is filled in while inactive, so the id is set before EventDataCaller is
        // enabled.
        Button MakeCaller(string id)
        {
            var go = new GameObject("Caller", typeof(RectTransform));
            go.SetActive(false);
            go.AddComponent<Image>();
            Button b = go.AddComponent<Button>();
            go.AddComponent<EventDataCaller>().toCallOnRestore = Id(id);
            go.SetActive(true);
            return b;
        }

        MakeCaller("restore").onClick.Invoke();
        // No entry has this id, so the click must pass without an exception and leave the log with
        // its single line.
        MakeCaller("nothing").onClick.Invoke();
        Assert.Equal(new[] { "play restore" }, log);
    }

    /// <summary>
    /// Lists the direct children in sibling order, which makes the comparisons check the order of
    /// the elements as well; deeper levels need a call of their own.
    /// </summary>
    private static string[] Names(Transform t)
    {
        var names = new string[t.childCount];
        for (int i = 0; i < t.childCount; i++)
        {
            names[i] = t.GetChild(i).name;
        }

        return names;
    }
}
