using System;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.Input;

public sealed class VelocityTrackerTests
{
    /// <summary>
    /// A pointer seen once a frame at <paramref name="fps"/>, moving at <paramref name="speed"/> pixels per second
    /// for <paramref name="moving"/> seconds and then still; its velocity <paramref name="still"/> seconds after it stopped.
    /// </summary>
    private static Vector2 Measure(float fps, Vector2 speed, float moving, float still)
    {
        var v = new VelocityTracker();
        Vector2 At(float t) => new Vector2(100f, 100f) + (speed * System.MathF.Min(t, moving));
        float end = moving + still;
        v.Reset(0f, At(0f));
        for (int i = 1; i / fps < end; i++)
        {
            v.Add(i / fps, At(i / fps));
        }

        return v.Velocity(end, At(end));
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    [InlineData(1000f)]
    public void A_steady_hand_has_the_same_speed_at_every_frame_rate_also_when_it_lets_go_in_a_frame_of_its_own(float fps)
    {
        Vector2 v = Measure(fps, new Vector2(600f, -240f), moving: 0.5f, still: 0f);
        Assert.Equal(600f, v.X, 1);
        Assert.Equal(-240f, v.Y, 1);

        // Moving for whole frames, the release seen one frame after the last movement, at the same place.
        Vector2 released = Measure(fps, new Vector2(600f, -240f), moving: MathF.Round(0.5f * fps) / fps, still: 1f / fps);
        Assert.Equal(600f, released.X, 1);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(144f)]
    public void A_hand_that_stopped_for_the_window_has_no_speed_and_one_that_just_stopped_still_has_some(float fps)
    {
        Assert.True(Measure(fps, new Vector2(900f, 0f), moving: 0.5f, still: 0.2f).Length() < 0.01f);
        Assert.InRange(Measure(fps, new Vector2(900f, 0f), moving: 0.5f, still: 0.04f).X, 100f, 800f);
    }

    [Fact]
    public void Speed_is_judged_over_the_history_there_is_and_none_gives_zero()
    {
        var v = new VelocityTracker();
        Assert.Equal(Vector2.Zero, v.Velocity(1f, new Vector2(5f, 5f)));

        v.Reset(1f, Vector2.Zero);
        Assert.Equal(500f, v.Velocity(1.02f, new Vector2(10f, 0f)).X, 2);

        // A position from the past does not rewrite the history; one at the same time replaces the last.
        v.Add(0.5f, new Vector2(-1000f, 0f));
        v.Add(1f, new Vector2(2f, 0f));
        Assert.Equal(400f, v.Velocity(1.02f, new Vector2(10f, 0f)).X, 2);
    }
}
