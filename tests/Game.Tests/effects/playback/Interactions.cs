/*
 * Builds the interaction entries and live controllers used by the playback tests; a test usually
 * nests Entry calls inside Controller.
 */
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Blamzo.Game.Tests.effects.playback;

internal static class Interactions
{
    /// <summary>An interaction entry of <paramref name="id"/> whose events write "id" into <paramref name="log"/>, firing <paramref name="selectors"/>.</summary>
    public static InteractionContainer Entry(string id, List<string> log, params Selector[] selectors)
    {
        var events = new EventList();
        // Logs the bare id, which tells an interaction apart from a sound's "play id" line in a
        // shared log.
        events.AddListener(() => log.Add(id));
        return new InteractionContainer { name = new GUIDSelect { value = id }, events = events, selectors = selectors };
    }

    public static InteractionController Controller(string name, params InteractionContainer[] entries)
    {
        InteractionController c = new GameObject(name).AddComponent<InteractionController>();
        // The entries are not copied, so a test may go on changing an entry after this call.
        c.resources = entries;
        return c;
    }
}
