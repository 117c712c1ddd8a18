/*
 * Pauses, resumes, aborts and times the live players listed in the containers dictionary. The
 * calls without an id walk the authored resources and hand each container's id to the overload
 * taking one, which looks up that id's list and works through its players. AddPlayer fills those
 * lists and Released empties them, so an id that never played is passed over.
 */
using System;
using System.Collections.Generic;

namespace Tindermoss.Tools;

public abstract partial class Controller<TContainer, TPlayer>
{
    /// <summary>
    /// ForEachId takes an Action&lt;string&gt;, so the method group binds to the overload with an
    /// id, not back to this one.
    /// </summary>
    public override void Pause() => ForEachId(Pause);

    public override void Resume() => ForEachId(Resume);

    public override void Abort() => ForEachId(Abort);

    public override void Pause(string id) => ForEachPlayer(id, Operation.Pause);

    public override void Resume(string id) => ForEachPlayer(id, Operation.Resume);

    public override void Abort(string id) => ForEachPlayer(id, Operation.Abort);

    public override float GetLifetime(string id)
    {
        if (id is null || !containers.TryGetValue(id, out List<TPlayer>? list))
        {
            return 0f;
        }

        // Starting at 0 gives an emptied list the same answer as an unknown id; lifetimes 0.5 and
        // 2 give 2, while 0.5 and -1 give -1.
        float longest = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            float l = list[i].Lifetime;
            if (l == -1f)
            {
                return -1f;
            }

            longest = Math.Max(longest, l);
        }

        return longest;
    }

    private void ForEachId(Action<string> operation)
    {
        TContainer[] all = resources ?? Array.Empty<TContainer>();
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i] is not null)
            {
                // Containers sharing an id repeat the operation on the same list.
                operation(all[i].Id);
            }
        }
    }

    // By index and re-reading the count: a player's pause or abort may reach back into this controller.
    private void ForEachPlayer(string id, Operation operation)
    {
        if (id is null || !containers.TryGetValue(id, out List<TPlayer>? list))
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            TPlayer p = list[i];
            switch (operation)
            {
                case Operation.Pause:
                    p.Pause();
                    break;
                case Operation.Resume:
                    p.Resume();
                    break;
                default:
                    p.Abort();
                    break;
            }
        }
    }

    private enum Operation
    {
        Pause,
        Resume,
        Abort,
    }
}
