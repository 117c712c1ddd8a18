using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class Cube
{
    /// <summary>Room for the hits of one cast; the casts of every block share it (main thread only).</summary>
    public const int MAX_CAST_HITS = 64;

    /// <summary>The layer of the touchable scenery, which the blocks' casts and rays look through.</summary>
    public const string SCENERY_LAYER = "Scenery";

    private static readonly RaycastHit[] castHits = new RaycastHit[MAX_CAST_HITS];

    // The bit of the scenery layer, looked up once per run (0 when the content names no such layer).
    private static int _sceneryMask = -1;

    /// <summary>
    /// Sweeps the block's outline, grown by <paramref name="snap"/> and flattened to no depth, from 4 units before
    /// its centre along <see cref="forward"/> for 100 units, against every layer but the ground and the scenery. The block's own
    /// colliders are left out. The hits are written, nearest first, into a buffer shared by all blocks that stays
    /// valid until the next cast; returns their count.
    /// </summary>
    public int CastOutline(float snap, out RaycastHit[] hits)
    {
        Vector3 center = Center;
        Vector3 halfExtents = new((sizeBox.X + snap) * 0.5f, (sizeBox.Y + snap) * 0.5f, 0f);
        int mask = QueryMask;
        int count = Physics.BoxCastNonAlloc(center - (4f * forward), halfExtents, forward, castHits, transform.rotation, 100f, mask);
        Rigidbody own = Rb;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            Collider? c = castHits[i].collider;
            if (c == null || ReferenceEquals(c.attachedRigidbody, own))
            {
                continue;
            }

            castHits[kept++] = castHits[i];
        }

        for (int i = kept; i < count; i++)
        {
            castHits[i] = default;
        }

        Physics.SortByDistance(castHits, kept);
        hits = castHits;
        return kept;
    }

    /// <summary>The bit of the ground layer.</summary>
    protected int GroundMask => groundLayer?.BitMask ?? 0;

    /// <summary>Every layer but the ground and the scenery: what the blocks' casts and rays may meet.</summary>
    protected int QueryMask
    {
        get
        {
            if (_sceneryMask < 0)
            {
                int layer = LayerMask.NameToLayer(SCENERY_LAYER);
                _sceneryMask = layer < 0 ? 0 : 1 << layer;
            }

            return ~(GroundMask | _sceneryMask);
        }
    }
}
