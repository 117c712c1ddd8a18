/*
 * Walks through the game's scenes on a headless host and checks that nothing opens outside the
 * game without a passed parental gate. One walk taps at random and must open nothing; the other
 * presses the reachable buttons one by one and passes each gate that comes up. Both ask a watch
 * after their actions: it adds one for a pass and takes one away for an opened address or for
 * entering the parents' area. A last test reads the templates without playing them and checks the
 * gate flags set there.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.parents;

/// <summary>
/// Nothing leaves the game (a link, a mail, a folder, a store page) unless the parental gate was passed for it: every
/// address that opens must follow a pass that no other address used.
/// </summary>
public sealed class ParentalSafetyTests
{
    /// <summary>
    /// Fixed clock for the class. The grown-up walk derives the birth year it types from it: 2026 -
    /// 40 = 1986.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 25, 10, 0, 0);

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so the names are sorted to keep the cases stable.
        // System.IO.Path is written in full because Path alone means this class's own method.
        foreach (string file in Directory.GetFiles(System.IO.Path.Combine(DataPaths.DefaultContentDirectory(), "Scenes"), "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            string name = System.IO.Path.GetFileNameWithoutExtension(file);
            if (name != "build")
            {
                data.Add(name);
            }
        }

        return data;
    }

    /// <summary>Counts the gate's passes and checks, after every step, that each address opened spent one of them.</summary>
    private sealed class Watch : IDisposable
    {
        private readonly List<string> opened;
        private int seen;
        private int unspent;
        private bool menuShown;

        public Watch(HeadlessHost host)
        {
            opened = ((RecordingUrlOpener)host.Runtime.Application.UrlOpener).Opened;
            // The event is static and outlives the host: without the removal in Dispose, this
            // watch would go on counting the passes of later tests.
            ParentalCheckManager.Passed += OnPass;
        }

        public List<string> Opened { get; } = new();

        /// <summary>
        /// Entering the parents' area spends the pass that opened it: what leaves the game from there asks the gate
        /// again. A pass that leads to the stars is spent by the store page they open.
        /// </summary>
        public void Check(string after)
        {
            bool shown = EngineObject.FindObjectsOfType<InfoMenu>().Any(m => m.IsDisplayed);
            // Only the change from hidden to shown costs a pass, and it is taken before the
            // addresses are looked at. With one pass, entering the area brings unspent from 1 to
            // 0, so a mail opened in the same step already fails.
            if (shown && !menuShown && unspent > 0)
            {
                unspent--;
            }

            menuShown = shown;
            // Resumes where the last check stopped, from 0 at first, so addresses opened while the
            // scene loaded are judged too. After one pass, two new addresses fail at the second,
            // as the first brought unspent back to 0.
            for (; seen < opened.Count; seen++)
            {
                Assert.True(unspent > 0, $"\"{opened[seen]}\" opened without a passed gate, after {after}");
                unspent--;
                Opened.Add(opened[seen]);
            }
        }

        public void Dispose() => ParentalCheckManager.Passed -= OnPass;

        private void OnPass(ParentalCheckManager gate) => unspent++;
    }

    private static HeadlessHost Open(string scene)
    {
        HeadlessHost host = HeadlessHost.Create();
        host.Runtime.TimeProvider = new FixedTime(Today);
        host.LoadScene(scene);
        host.Step(5);
        return host;
    }

    /// <summary>The buttons a finger can reach now: shown and interactable, in a stable order.</summary>
    private static List<Button> Reachable() =>
        EngineObject.FindObjectsOfType<Button>()
            .Where(b => b != null && b.isActiveAndEnabled && b.interactable)
            .OrderBy(b => Path(b.transform), StringComparer.Ordinal)
            .ToList();

    /// <summary>
    /// Names from the root down, joined by slashes. Siblings with the same name share one path, and
    /// the grown-up walk then presses only one of them.
    /// </summary>
    private static string Path(Transform t) => t.parent == null ? t.name : Path(t.parent) + "/" + t.name;

    private static bool GateUp(out ParentalCheckManager? gate)
    {
        gate = EngineObject.FindObjectsOfType<ParentalCheckManager>().FirstOrDefault();
        return gate != null && gate.panel != null && gate.panel.activeInHierarchy;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_child_tapping_at_random_never_gets_anything_out_of_the_game(string scene)
    {
        using HeadlessHost host = Open(scene);
        using var watch = new Watch(host);
        var random = new Random(20261225);
        for (int press = 0; press < 600; press++)
        {
            // Presses 49, 99 and so on up to 599 go back instead of tapping: 12 of the 600.
            if (press % 50 == 49)
            {
                ui.popups.PopUpFixture.Back(host);
                watch.Check("a back press");
                continue;
            }

            List<Button> buttons = Reachable();
            if (buttons.Count == 0)
            {
                host.Step(5);
                continue;
            }

            Button b = buttons[random.Next(buttons.Count)];
            string name = Path(b.transform);
            b.onClick.Invoke();
            host.Step(random.Next(1, 20));
            watch.Check("a tap on " + name);
        }

        host.StepSeconds(2f);
        watch.Check("the last taps");
        // Stricter than the checks above: a gate passed by lucky taps would satisfy the watch, but
        // an address opened that way still fails here.
        Assert.Empty(watch.Opened);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_grown_up_who_presses_every_button_and_passes_every_gate_opens_each_address_after_its_own_pass(string scene)
    {
        using HeadlessHost host = Open(scene);
        using var watch = new Watch(host);
        var pressed = new HashSet<string>(StringComparer.Ordinal);
        // The reachable buttons are read again in each round because a press can show or hide
        // others. False sorts before true and the sort is stable, so path order holds within each
        // half. The gate's keys are left out, as the fixture types on them below.
        for (int round = 0; round < 200; round++)
        {
            // Closing buttons go last, so that what a pop-up offers is pressed before it closes.
            Button? next = Reachable().Where(b => !pressed.Contains(Path(b.transform)) && !IsKeypad(b)).OrderBy(IsQuit).FirstOrDefault();
            if (next == null)
            {
                break;
            }

            string name = Path(next.transform);
            pressed.Add(name);
            next.onClick.Invoke();
            host.StepSeconds(0.7f);
            if (GateUp(out ParentalCheckManager? gate))
            {
                GateFixture.Type(host, gate!, (Today.Year - 40).ToString(System.Globalization.CultureInfo.InvariantCulture));
                host.StepSeconds(1f);
            }

            // One check covers the press and what followed the gate, so the pass is counted before
            // its address is judged.
            watch.Check("pressing " + name);
        }

        Assert.All(watch.Opened, a => Assert.Matches("^(https?:|mailto:|file:)", a));
        // Inactive buttons count, since the walk may end with the entrance hidden. A scene without
        // one skips these three demands.
        if (EngineObject.FindObjectsOfType<ParentsButton>(includeInactive: true).Length > 0)
        {
            // The walk went through the parents' area: the website, the mail and the photos folder opened.
            Assert.Contains(watch.Opened, a => a.StartsWith("https://", StringComparison.Ordinal));
            Assert.Contains(watch.Opened, a => a.StartsWith("mailto:", StringComparison.Ordinal));
            Assert.Contains(watch.Opened, a => a.StartsWith("file:", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Every_authored_way_out_asks_the_gate_and_names_a_web_or_mail_address()
    {
        using HeadlessHost host = HeadlessHost.Create();
        string content = DataPaths.DefaultContentDirectory();
        var checkedOnes = new List<string>();
        foreach (string file in Directory.GetFiles(System.IO.Path.Combine(content, "Templates"), "*.json", SearchOption.AllDirectories))
        {
            // Gives the asset path the loader takes by cutting the five characters of ".json":
            // Templates/Parents/RateMe.json becomes Templates/Parents/RateMe.
            string path = System.IO.Path.GetRelativePath(content, file).Replace('\\', '/')[..^5];
            GameObject? template = host.Assets.Load<GameObject>(path);
            if (template == null)
            {
                continue;
            }

            foreach (LaunchLink link in template.GetComponentsInChildren<LaunchLink>(true))
            {
                Assert.True(link.useParentalControl, $"{path}: {link.name} opens without the gate");
                // An empty link is filled at run time (the advert pop-up's, from its manifest); nothing opens for it.
                Assert.Matches("^((https?|mailto):|$)", link.link);
                checkedOnes.Add(link.link);
            }

            foreach (SendMail mail in template.GetComponentsInChildren<SendMail>(true))
            {
                Assert.True(mail.useParentalControl, $"{path}: {mail.name} mails without the gate");
                checkedOnes.Add("mail " + mail.name);
            }

            foreach (OpenPhotosFolder folder in template.GetComponentsInChildren<OpenPhotosFolder>(true))
            {
                Assert.True(folder.useParentalControl, $"{path}: {folder.name} opens the folder without the gate");
            }

            foreach (RateMeCaller caller in template.GetComponentsInChildren<RateMeCaller>(true))
            {
                Assert.True(caller.withControl, $"{path}: {caller.name} shows the stars without the gate");
            }
        }

        // Guards against an empty run, in which the checks above would pass unexercised. Only
        // links and mails are listed, so folders and stars alone would not satisfy it.
        Assert.NotEmpty(checkedOnes);
    }

    private static bool IsQuit(Button b)
    {
        PopUpBase? popup = b.GetComponentInParent<PopUpBase>();
        return popup != null && Array.IndexOf(popup.buttonsQuit, b) >= 0;
    }

    private static bool IsKeypad(Button b)
    {
        // Only direct children of the gate's rootButtons count as keys; another button inside the
        // gate stays part of the walk.
        ParentalCheckManager? gate = b.GetComponentInParent<ParentalCheckManager>();
        return gate != null && b.transform.parent != null && gate.rootButtons != null && b.transform.parent == gate.rootButtons.transform;
    }
}
