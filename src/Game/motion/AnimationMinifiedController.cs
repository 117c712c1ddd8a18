using System.Collections.Generic;

namespace Tindermoss.Tools;

/// <summary>
/// The controller of compact clips. With <see cref="onlyLastOneInstance"/> it keeps one animation alive: playing an
/// id again restarts the clip that runs under that id instead of stacking a second copy, and stops every other one.
/// </summary>
public class AnimationMinifiedController : Controller<AnimationMinifiedContainer, AnimationMinifiedPlayer>
{
    public bool onlyLastOneInstance;

    protected override void AddPlayer(string id, AnimationMinifiedPlayer? p)
    {
        if (!onlyLastOneInstance || p is null)
        {
            base.AddPlayer(id, p);
            return;
        }

        AnimationMinifiedPlayer? kept = null;
        foreach (KeyValuePair<string, List<AnimationMinifiedPlayer>> entry in containers)
        {
            List<AnimationMinifiedPlayer> list = entry.Value;
            for (int i = 0; i < list.Count; i++)
            {
                AnimationMinifiedPlayer live = list[i];

                // An aborted player leaves at its next poll: restarting it would lose the new one too.
                if (live.IsAborted)
                {
                    continue;
                }

                if (kept is null && string.Equals(entry.Key, id, System.StringComparison.Ordinal) && ReferenceEquals(live.elements, p.elements))
                {
                    live.Reset();
                    kept = live;
                }
                else
                {
                    live.Abort();
                }
            }
        }

        if (kept is not null)
        {
            p.ReleasePoolable();
            return;
        }

        base.AddPlayer(id, p);
    }
}
