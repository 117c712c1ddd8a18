/*
 * Builds pop-ups in code so tests need no template. Make wires a canvas root, a panel and a quit
 * button into the pop-up type asked for; Back plays the back key through a headless host, one step
 * for the press and one for the release. FirstPopUp and SecondPopUp are two distinct types to
 * open, the first logging its hides and the second with its own canvas offset.
 */
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Blamzo.Game.Tests.ui.popups;

/// <summary>Pop-ups made in code: a root canvas with the pop-up, a panel and one quit button.</summary>
internal static class PopUpFixture
{
    public static T Make<T>(string name = "PopUp")
        where T : PopUpBase, new()
    {
        var root = new GameObject(name, typeof(RectTransform));
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var panel = new GameObject("Panel", typeof(RectTransform));
        panel.transform.SetParent(root.transform, false);
        var quit = new GameObject("Quit", typeof(RectTransform));
        quit.transform.SetParent(panel.transform, false);
        quit.AddComponent<Image>();
        // Code that runs inside AddComponent sees panel and buttonsQuit unset, because both are
        // assigned only after it returns.
        T popup = root.AddComponent<T>();
        popup.panel = panel;
        popup.buttonsQuit = new[] { quit.AddComponent<Button>() };
        return popup;
    }

    /// <summary>Presses and releases the back key over two frames.</summary>
    public static void Back(HeadlessHost host)
    {
        host.Script.PressKey(KeyCode.Escape);
        host.Step();
        host.Script.ReleaseKey(KeyCode.Escape);
        host.Step();
    }

    public static bool TouchesPaused => !TouchEventManager.Instance!.IsRunning;
}

public sealed class FirstPopUp : PopUpBase
{
    public static new FirstPopUp? Instance => GetInstance<FirstPopUp>();

    public List<string> log = new();

    public override void Hide()
    {
        base.Hide();
        // Logged after base.Hide returns, so a hide that throws leaves no entry.
        log?.Add("hide");
    }
}

public sealed class SecondPopUp : PopUpBase
{
    public static new SecondPopUp? Instance => GetInstance<SecondPopUp>();

    public override int OffsetCanvas => 3;
}
