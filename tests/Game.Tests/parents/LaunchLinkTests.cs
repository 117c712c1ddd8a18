/*
 * Checks the buttons that lead out of the game, LaunchLink and OpenPhotosFolder, together with the
 * components that remove objects depending on the build. GateFixture supplies the parental gate on
 * a fixed date and wakes each button after it is set up. The host's opener records addresses
 * instead of opening them, so the tests read that list to see what went out.
 */
using System;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.parents;

public sealed class LaunchLinkTests
{
    [Fact]
    public void A_link_opens_only_past_the_gate_unless_told_otherwise()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // In 2026 the year 2020 means an age of 6, which is refused, and 1988 means 38, which
        // passes.
        ParentalCheckManager gate = GateFixture.Gate(host, new DateTime(2026, 5, 5));
        LaunchLink gated = GateFixture.OnButton<LaunchLink>(l => l.link = "https://example.org/gated");
        LaunchLink open = GateFixture.OnButton<LaunchLink>(l => (l.link, l.useParentalControl) = ("https://example.org/open", false));

        open.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(new[] { "https://example.org/open" }, GateFixture.Opened(host));
        // The ungated link opened without the gate ever showing.
        Assert.False(gate.panel!.activeSelf);

        gated.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(gate.panel.activeSelf);
        GateFixture.Type(host, gate, "2020");
        host.StepSeconds(0.5f);
        // The one entry is still the ungated link; the wrong year added nothing.
        Assert.Single(GateFixture.Opened(host));
        GateFixture.Type(host, gate, "1988");
        host.StepSeconds(1f);
        Assert.Equal("https://example.org/gated", GateFixture.Opened(host)[^1]);
    }

    [Fact]
    public void Inside_a_dialog_the_entry_text_is_the_link()
    {
        using HeadlessHost host = HeadlessHost.Create();
        LaunchLink link = GateFixture.OnButton<LaunchLink>(l => (l.link, l.useParentalControl) = ("https://example.org/authored", false));
        // Entry data without text, or no data, leaves the authored link in place; only
        // DialogBox_StringData replaces it.
        link.OnInit(new DialogBox_SelectorData());
        link.OnInit(null);
        Assert.Equal("https://example.org/authored", link.link);
        link.OnInit(new DialogBox_StringData { text = "https://example.org/entry" });

        // The dialog's click and the button's own listener make one opening between them.
        link.GetComponent<Button>()!.onClick.Invoke();
        // No step runs between the two clicks, so both fall in the same frame.
        link.OnClick(null);
        Assert.Equal(new[] { "https://example.org/entry" }, GateFixture.Opened(host));
    }

    /// <summary>
    /// The gate is switched off for these buttons, so only the check of the address can stop them.
    /// The refusal must also leave a warning in the log.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    public void Only_web_and_mail_addresses_open(string address)
    {
        using HeadlessHost host = HeadlessHost.Create();
        GateFixture.OnButton<LaunchLink>(l => (l.link, l.useParentalControl) = (address, false)).OnClick();
        Assert.Empty(GateFixture.Opened(host));
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void The_photos_folder_opens_past_the_gate_and_only_folders_of_the_game_data_open()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParentalCheckManager gate = GateFixture.Gate(host, new DateTime(2026, 5, 5));
        OpenPhotosFolder photos = GateFixture.OnButton<OpenPhotosFolder>();
        photos.GetComponent<Button>()!.onClick.Invoke();
        GateFixture.Type(host, gate, "1988");
        host.StepSeconds(1f);

        // The folder reaches the opener as a file address, a kind that LaunchLink refuses when it
        // is given as a link.
        Assert.Equal(new Uri(photos.FolderPath).AbsoluteUri, Assert.Single(GateFixture.Opened(host)));
        Assert.True(System.IO.Directory.Exists(photos.FolderPath));
        Assert.False(Application.OpenFolder("/etc"));
        // This path begins with the data folder but climbs out of it through "..", so comparing
        // the start of the raw text would not be enough to refuse it.
        Assert.False(Application.OpenFolder(System.IO.Path.Combine(Application.persistentDataPath, "..", "elsewhere")));
        Assert.Single(GateFixture.Opened(host));
    }

    [Fact]
    public void Development_only_objects_stay_in_a_development_build_and_partner_objects_go()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var dev = new GameObject("Dev");
        DevelopmentOnly marker = dev.AddComponent<DevelopmentOnly>();
        var partner = new GameObject("Partner");
        partner.AddComponent<Disable_Object_Partner>();
        var other = new GameObject("Other");
        other.AddComponent<Disable_Object_Amazon>();
        host.Step();

        Assert.True(Application.isDebugBuild);
        // The locals are never reassigned, so the comparison with null is the engine's own, which
        // treats a destroyed object as null. Only the marker component goes; its object stays.
        Assert.True(dev != null && marker == null);
        Assert.True(partner == null);
        Assert.True(other != null);
    }
}
