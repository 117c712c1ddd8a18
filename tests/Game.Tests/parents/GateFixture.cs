using System;
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Blamzo.Game.Tests.parents;

/// <summary>A calendar stopped at one moment.</summary>
internal sealed class FixedTime : TimeProvider
{
    private readonly DateTimeOffset now;

    public FixedTime(DateTime utc) => now = new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc));

    public override DateTimeOffset GetUtcNow() => now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}

/// <summary>The shipped gate in a headless scene, on a given date, and a grown-up's fingers for its keys.</summary>
internal static class GateFixture
{
    public static ParentalCheckManager Gate(HeadlessHost host, DateTime utc)
    {
        host.Runtime.TimeProvider = new FixedTime(utc);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        GameObject template = host.Assets.Load<GameObject>("Templates/Parents/ParentalGate")!;
        EngineObject.Instantiate(template);
        ParentalCheckManager gate = ParentalCheckManager.Instance!;
        host.Step();
        return gate;
    }

    public static void Type(HeadlessHost host, ParentalCheckManager gate, string digits)
    {
        foreach (char c in digits)
        {
            Key(gate, c - '0').onClick.Invoke();
            host.Step();
        }
    }

    public static Button Key(ParentalCheckManager gate, int digit) =>
        gate.rootButtons!.transform.Find(digit.ToString(System.Globalization.CultureInfo.InvariantCulture))!.GetComponent<Button>()!;

    public static Button Erase(ParentalCheckManager gate) => gate.buttonErase!.GetComponent<Button>()!;

    /// <summary>Asks the gate, recording the answers in <paramref name="answers"/>.</summary>
    public static void Ask(ParentalCheckManager gate, List<string> answers, string who = "caller") =>
        gate.NewControl(pass => answers.Add(who + (pass ? " passed" : " refused") + (gate.panel!.activeSelf ? " (gate still up)" : string.Empty)));

    /// <summary>The addresses the game handed to the desktop's opener (a recording one in tests).</summary>
    public static List<string> Opened(HeadlessHost host) => ((RecordingUrlOpener)host.Runtime.Application.UrlOpener).Opened;

    /// <summary>A component of type T on a new button, set up by <paramref name="setUp"/> before it wakes.</summary>
    public static T OnButton<T>(Action<T>? setUp = null, bool withButton = true)
        where T : Behaviour, new()
    {
        var go = new GameObject(typeof(T).Name, typeof(RectTransform));
        go.SetActive(false);
        if (withButton)
        {
            go.AddComponent<Image>();
            go.AddComponent<Button>();
        }

        T c = go.AddComponent<T>();
        setUp?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    public static string Digits(ParentalCheckManager gate)
    {
        var s = new System.Text.StringBuilder();
        foreach (ParentalCheckManager.AnswerButton slot in gate._answers)
        {
            s.Append(slot.number!.gameObject.activeSelf ? slot.number.text : "_");
            s.Append(slot.marker!.activeSelf ? string.Empty : "!");
        }

        return s.ToString().Replace("!", string.Empty, StringComparison.Ordinal);
    }
}
