using Blamzo.Engine;

namespace Tindermoss.Tools;

public sealed partial class Selector
{
    /// <summary>
    /// The timer poll: while not paused, counts the pending entries down by the scaled frame time and runs those that
    /// are due, in order. It continues while entries are pending (also while paused).
    /// </summary>
    private bool Timer()
    {
        int seen = 0;
        try
        {
            int i = 0;
            while (delayed is not null && i < (seen = delayed.Count) && !paused)
            {
                TimerObject entry = delayed[i];
                entry.lifetime -= Time.deltaTime;
                if (entry.lifetime > 0f)
                {
                    i++;
                    continue;
                }

                // Off the list before it runs: what it sets off may clear the list or fail.
                delayed.RemoveAt(i);
                entry.toDo?.Invoke();
            }
        }
        catch
        {
            // The routine host drops a failing poll: the next delayed firing must register it again.
            running = false;
            throw;
        }

        running = seen > 0;
        return running;
    }
}
