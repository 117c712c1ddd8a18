using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class Cube
{
    /// <summary>
    /// The first block touching this one's outline (grown by <see cref="outerSnap"/>) that is free to merge and that
    /// the director's <see cref="GameMaster.CheckSnap"/> accepts with this block first; null when there is none.
    /// </summary>
    public Cube? SeeForMerge() => SeeForMerge(Director);

    private Cube? SeeForMerge(GameMaster master)
    {
        // No requirement names this kind first: no neighbour can pass the merge test, so the cast is spared.
        if (!master.HasRequirementStartingWith(this))
        {
            return null;
        }

        // Nothing changed since the last search found nothing: it would find nothing again.
        int version = master.MergeScanVersion;
        if (version == lastEmptyScanVersion)
        {
            return null;
        }

        int count = CastOutline(outerSnap, out RaycastHit[] hits);
        for (int i = 0; i < count; i++)
        {
            Cube? other = NeighbourOf(hits[i]);
            if (other != null && other != this && other.CanMerge && master.CheckSnap(this, other))
            {
                return other;
            }
        }

        lastEmptyScanVersion = version;
        return null;
    }

    /// <summary>Called on the piece a merge made: it waits the director's <see cref="GameMaster.delayMergeChain"/> before merging again.</summary>
    public void OnCraft()
    {
        delayCraft = Director.delayMergeChain;
        onCraft?.FireEvents();
    }
}
