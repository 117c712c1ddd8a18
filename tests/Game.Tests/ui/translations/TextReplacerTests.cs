/*
 * Checks that replacers fill the placeholders of a Text and keep doing so when the replacement or
 * the text changes. Label builds the text object, the tests add replacers to it, and host.Step
 * runs the frame in which the filling happens, so the text is compared only after a step.
 */
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.ui.translations;

public sealed class TextReplacerTests
{
    private static Text Label(string content, out GameObject go)
    {
        go = new GameObject("Label", typeof(RectTransform));
        var text = go.AddComponent<Text>();
        text.text = content;
        return text;
    }

    [Fact]
    public void The_version_fills_its_placeholder_and_a_new_text_from_a_translation_is_filled_too()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Text text = Label("Version {0}", out GameObject go);
        var replacer = go.AddComponent<TextReplacer_Version>();
        host.Step();
        Assert.Equal("Version test", text.text);

        replacer.ReplaceBy = "1.2";
        // The shown text no longer holds {0}, so this works only if the replacer kept "Version
        // {0}" to fill again.
        host.Step();
        Assert.Equal("Version 1.2", text.text);

        // The language changed: the translation wrote the control, and that text is filled from now on.
        text.text = "Versión {0}";
        host.Step();
        Assert.Equal("Versión 1.2", text.text);
        host.Step();
        Assert.Equal("Versión 1.2", text.text);
    }

    [Fact]
    public void The_text_resource_version_wins_over_the_build_version()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // The resource ends in a newline and the expected label does not, so the replacer has to
        // trim it.
        host.Assets.Register("Resources/version", new TextAsset("2.4.1\n"));
        Text text = Label("v{0}", out GameObject go);
        go.AddComponent<TextReplacer_Version>();
        host.Step();
        Assert.Equal("v2.4.1", text.text);
    }

    [Fact]
    public void Several_replacers_on_an_object_and_below_it_fill_one_placeholder_each()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Text text = Label("{0} on {1}, {2}", out GameObject go);
        var first = go.AddComponent<TextReplacer>();
        // toReplace is left at its default here, which fills {0}.
        first.replaceBy = "Blamzo";
        var store = go.AddComponent<TextReplacer_Store>();
        store.toReplace = "{1}";
        var child = new GameObject("Child");
        child.transform.SetParent(go.transform, false);
        var third = child.AddComponent<TextReplacer>();
        third.toReplace = "{2}";
        third.OnInit(new DialogBox_StringData { text = "from a dialog" });
        // Selector data carries no string for the replacer, so this call must leave "from a
        // dialog" in place.
        third.OnInit(new DialogBox_SelectorData());
        host.Step();

        Assert.Equal("Blamzo on Google Store, from a dialog", text.text);
        Assert.True(first.isFirst);
        Assert.False(store.isFirst);
        // The first replacer leads the others: its list holds the one beside it and the one on the
        // child, but not itself.
        Assert.Equal(new TextReplacerBase[] { store, third }, first.replacers);

        first.replaceBy = "Blocks";
        host.Step();
        Assert.Equal("Blocks on Google Store, from a dialog", text.text);
    }
}
