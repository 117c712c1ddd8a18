using System;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// Ticks softly as a scroll view's content passes by, once per <see cref="distance"/> canvas units (one button of
/// the tray), through the sound named <see cref="sound"/> of <see cref="emitter"/>; never faster than
/// <see cref="minInterval"/>, so a fast fling purrs instead of buzzing.
/// </summary>
public sealed class ScrollTick : Behaviour
{
    public ScrollRect? scroller;

    public SoundEmitter? emitter;

    public string sound = "tick";

    /// <summary>Canvas units of movement per tick.</summary>
    public float distance = 150f;

    /// <summary>Seconds between two ticks at least.</summary>
    public float minInterval = 0.05f;

    private float _anchor = float.NaN;
    private float _last = float.NegativeInfinity;

    /// <summary>Ticks played so far.</summary>
    public int Ticks { get; private set; }

    protected override void Update()
    {
        RectTransform? content = scroller != null ? scroller.content : null;
        if (content == null || distance <= 0f)
        {
            return;
        }

        float x = scroller!.horizontal ? content.anchoredPosition.X : content.anchoredPosition.Y;
        if (float.IsNaN(_anchor))
        {
            _anchor = x;
            return;
        }

        if (MathF.Abs(x - _anchor) < distance)
        {
            return;
        }

        // Whole steps are taken off, so that the next tick comes one step further on, whatever the speed.
        _anchor += MathF.Sign(x - _anchor) * distance * MathF.Floor(MathF.Abs(x - _anchor) / distance);
        if (Time.unscaledTime - _last < minInterval || emitter == null)
        {
            return;
        }

        _last = Time.unscaledTime;
        Ticks++;
        emitter.PlayAudioClip(sound);
    }
}
