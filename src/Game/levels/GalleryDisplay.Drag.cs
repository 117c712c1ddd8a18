using System;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

public partial class GalleryDisplay
{
    /// <summary>Each drag: the strip stays within the pictures a drag may bring into view, plus the border allowance.</summary>
    public void OnDrag()
    {
        float w = Width, o = offset, b = borderOffset;
        int m = Math.Clamp(files.Count - 1 - actualIndex, 0, 2);
        int l = Math.Clamp(actualIndex, 0, 2);
        Vector2 p = Strip.anchoredPosition;
        p.X = Math.Clamp(p.X, -((m * (w + o)) + (b * w)), (b * w) + (l * (w + o)));
        Strip.anchoredPosition = p;
    }

    /// <summary>A press stops the spring back.</summary>
    public void OnDragBegin()
    {
        if (started)
        {
            abort = true;
        }
    }

    /// <summary>Letting go: change the picture when the strip was dragged (or flung) far enough, then spring back.</summary>
    public void OnDragEnd()
    {
        if (started)
        {
            return;
        }

        float w = Width, o = offset;
        float x = Strip.anchoredPosition.X;
        float fling = scroller != null ? scroller.velocity.X * flingTime : 0f;
        float reach = x + fling;
        if (MathF.Abs(reach) >= threshold)
        {
            // Past half a picture, each further width moves one photo more; a fling past the end stops at the last.
            int s = reach <= 0f ? 1 : -1;
            int c = (int)MathF.Truncate(s * (MathF.Abs(reach) - (w / 2f)) / (w + o)) + s;
            int n = Math.Clamp(actualIndex + c, 0, Math.Max(files.Count - 1, 0));
            c = n - actualIndex;
            if (c != 0)
            {
                Index = n;
                LoadImages(n);
                Reposition(placeHolderIndex + c);
            }
        }

        scroller?.StopMovement();
        offsetMove = new Vector2(MathF.Abs(Strip.anchoredPosition.X) - maxGap.X, 0f);
        t = 0f;
        abort = false;
        started = true;
        RoutineHolder.HoldPoolable(PoolableReposition);
    }

    /// <summary>Moves the strip so that the picture under the finger stays put while the holders show the new window.</summary>
    public void Reposition(int toMoveTo)
    {
        if (toMoveTo < 0 || toMoveTo >= placeHolders.Length)
        {
            return;
        }

        float x = MathF.Abs(((RectTransform)placeHolders[toMoveTo].transform).anchoredPosition.X) - MathF.Abs(Strip.anchoredPosition.X);
        Vector2 p = Strip.anchoredPosition;
        p.X = toMoveTo > placeHolderIndex ? x : -x;
        Strip.anchoredPosition = p;
    }

    /// <summary>The spring back, one step a frame along <see cref="speedCurve"/>.</summary>
    public bool PoolableReposition()
    {
        if (this == null)
        {
            started = false;
            return false;
        }

        // The strip is moved by this spring alone: the scroll view's own glide after the drag is stopped.
        scroller?.StopMovement();
        float a = Strip.anchoredPosition.X >= 0f ? 1f : -1f;
        t += Time.unscaledDeltaTime;
        float p = Math.Clamp(speedCurve.Evaluate(t / MathF.Max(timeRecenter, 0.0001f)), 0f, 1f);
        Vector2 from = a * (maxGap + offsetMove);
        Strip.anchoredPosition = Vector2.Lerp(from, Vector2.Zero, p);
        bool again = t < MathF.Max(timeRecenter, 0.0001f) && !abort;
        started = again;
        if (!again)
        {
            abort = false;
            if (p >= 1f)
            {
                Strip.anchoredPosition = Vector2.Zero;
            }
        }

        return again;
    }
}
