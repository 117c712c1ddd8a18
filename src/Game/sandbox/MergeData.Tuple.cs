using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class MergeData
{
    /// <summary>One requirement: an ordered pair of block kinds and the arrangement in which they merge.</summary>
    [Serializable]
    public class Tuple
    {
        /// <summary>The two up directions must be parallel or opposite within 60 degrees; the result follows the first block's up.</summary>
        public bool mustBeAligned;

        /// <summary>Scales the angular tolerance of the arrangement test.</summary>
        public float centering = 1f;

        public MergeItem first = new();

        public MergeItem second = new();

        /// <summary>Whether <paramref name="firstCube"/> and <paramref name="secondCube"/>, in this order, match this requirement.</summary>
        public bool IsConform(Cube firstCube, Cube secondCube)
        {
            ArgumentNullException.ThrowIfNull(firstCube);
            ArgumentNullException.ThrowIfNull(secondCube);
            if (first?.item == null || second?.item == null
                || !string.Equals(firstCube.name, first.item.name, StringComparison.Ordinal)
                || !string.Equals(secondCube.name, second.item.name, StringComparison.Ordinal))
            {
                return false;
            }

            Vector3 up1 = firstCube.transform.up;
            Vector3 up2 = secondCube.transform.up;
            if (mustBeAligned && MathF.Abs(Vector3.Dot(up1, up2)) < 0.5f)
            {
                return false;
            }

            Vector3 c1 = firstCube.Center;
            Vector3 c2 = secondCube.Center;
            return PositionCheck(first, up1.normalized, firstCube.sizeBox, (c1 - c2).normalized)
                && PositionCheck(second, up2.normalized, secondCube.sizeBox, (c2 - c1).normalized);
        }

        /// <summary>
        /// Whether a partner in the unit direction <paramref name="position"/> sits where <paramref name="item"/>
        /// allows, for a block of size <paramref name="sizeBox"/> whose up direction is <paramref name="itemUp"/>.
        /// Only x and y enter the angle; the tolerance widens for blocks longer than wide.
        /// </summary>
        public bool PositionCheck(MergeItem item, Vector3 itemUp, Vector3 sizeBox, Vector3 position)
        {
            ArgumentNullException.ThrowIfNull(item);
            float cos = Math.Clamp((itemUp.X * position.X) + (itemUp.Y * position.Y), -1f, 1f);
            float theta = MathF.Acos(cos) * Mathf.Rad2Deg;
            float e = MathF.Abs(90f - theta);
            float a = (90f - (45f / (MathF.Abs(sizeBox.Y - sizeBox.X) + 1f))) * centering;
            if (item.sideMerge)
            {
                if (!item.upDownMerge)
                {
                    if (e > a)
                    {
                        return false;
                    }
                }
                else if (a < e && e < 90f - a)
                {
                    return false;
                }
            }

            return !(e < 90f - a && item.upDownMerge && !item.sideMerge);
        }
    }
}
