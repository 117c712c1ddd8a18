/*
 * Supplies a minimal sound system for the playback tests: a controller holds containers, and each
 * container creates a player that counts down and logs its steps. The fixture methods build these
 * objects, the selectors that address them and a registry of interaction templates. Container and
 * players write into the same list, so a test can assert the order of events across several of
 * them.
 */
using System;
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Blamzo.Game.Tests.effects.playback;

/// <summary>A stand-in for a sound: plays for <see cref="Player.lifetime"/> seconds (endless with <see cref="loop"/>) and writes its steps into a log.</summary>
internal sealed class TickPlayer : Player<string>
{
    public bool loop;

    public List<string> Log { get; init; } = new();

    public int Updates { get; private set; }

    public override float Lifetime
    {
        // Endless is reported as -1 whatever the field holds. The setter writes only the field, so
        // it cannot end a looping player.
        get => loop ? -1f : lifetime;
        set => lifetime = value;
    }

    protected override void Updating()
    {
        Updates++;
        lifetime -= Time.deltaTime;
    }

    /// <summary>
    /// A looping player keeps counting down below zero, so loop has to be tested here as well.
    /// Without it the player would end after its first duration.
    /// </summary>
    protected override bool ReleaseCondition() => !loop && lifetime <= 0f;

    protected override void Releasing() => Log.Add("release " + elements);

    protected override void Pausing() => Log.Add("pause " + elements);

    protected override void Resuming() => Log.Add("resume " + elements);
}

[Serializable]
internal sealed class TickContainer : Container<TickPlayer>
{
    public float duration = 1f;

    public bool loop;

    /// <summary>
    /// Makes Play return null and log nothing, to test how a controller treats a container without
    /// a player.
    /// </summary>
    public bool playsNothing;

    /// <summary>
    /// Play hands this list on to the player, so "play", "pause" and "release" lines land in one
    /// sequence.
    /// </summary>
    [NonSerialized]
    public List<string> log = new();

    public override TickPlayer? Play(GameObject obj)
    {
        if (playsNothing)
        {
            return null;
        }

        log.Add("play " + Id);
        var p = new TickPlayer { elements = Id, lifetime = duration, loop = loop, Log = log };
        // Registers the player for polling. Without this it would never count down, notice an
        // abort or release.
        p.Hold();
        return p;
    }
}

/// <summary>
/// Closes the generic controller over the tick types so that AddComponent can create it; the
/// behaviour is inherited.
/// </summary>
internal sealed class TickController : Controller<TickContainer, TickPlayer>
{
}

internal static class PlaybackFixture
{
    /// <summary>
    /// Without a log the entry gets a list of its own, so its lines do not mix with those of other
    /// entries.
    /// </summary>
    public static TickContainer Entry(string id, float duration = 1f, bool loop = false, List<string>? log = null) =>
        new() { name = new GUIDSelect { value = id }, duration = duration, loop = loop, log = log ?? new List<string>() };

    /// <summary>A live controller over entries of the given ids, all writing into <paramref name="log"/>.</summary>
    public static TickController Controller(List<string> log, params string[] ids)
    {
        TickController c = new GameObject("Sounds").AddComponent<TickController>();
        var entries = new TickContainer[ids.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            entries[i] = Entry(ids[i], log: log);
        }

        c.resources = entries;
        return c;
    }

    /// <summary>
    /// Keeps one value per id in the given order, empty ids included, so a test can reach a value
    /// by its index. The operation stays at its default, which plays. A null target is allowed.
    /// </summary>
    public static Selector Selector(Controller? target, params string[] ids)
    {
        var values = new Selector.SelectionPlayType[ids.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            values[i] = new Selector.SelectionPlayType { selectedValue = ids[i] };
        }

        return new Selector { controller = target, selectedValues = values };
    }

    /// <summary>A shared registry listing <paramref name="templates"/>, put where the default asset is loaded from.</summary>
    public static InteractablePrefab Registry(HeadlessHost host, params InteractionController[] templates)
    {
        var registry = DataAsset.CreateInstance<InteractablePrefab>();
        registry.prefabs = templates;
        host.Assets.Register("Resources/InteractablePrefab/Shared", registry);
        return registry;
    }
}
