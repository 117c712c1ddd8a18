/*
 * Measures in screen pixels how closely a block from the tray follows the scripted finger that
 * carries it. In both tests PlacementJourney pulls out a cube and supplies the finger, Glide and
 * Hold move it, and ScreenOf projects the block's centre for comparison. The first test sweeps a
 * grid of finger positions at three picture sizes. The second overlaps the held block with a
 * standing one at three frame rates and looks for jumps between frames.
 */
using System.Numerics;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.levels;

/// <summary>The block a finger carries in the shipped play scene: where it rides, how it swings, how still it keeps.</summary>
public sealed class PlaySceneHeldBlockTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(600, 900)]
    [InlineData(1024, 768)]
    public void A_held_block_rides_at_the_authored_offset_above_the_finger_everywhere_on_the_screen(int width, int height)
    {
        using PlayFixture play = PlayFixture.Open(width, height);
        var journey = new PlacementJourney(play, seed: 1);
        Cube held = journey.PullOut("Cube")!;
        PlayFinger finger = journey.Finger!;
        // Lowest finger position of the sweep: the screen height of a point one sizeBox.Y above
        // the ground, on the arc at x = 0. Row 0 lies here and row 3 lies 40 px below the top
        // edge.
        float floor = play.ScreenOf(new Vector3(0f, held.sizeBox.Y, play.Master.GetDepth(0f))).Y;
        float worst = 0f;
        string where = string.Empty;
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 5; column++)
            {
                // Across the picture above the arc's floor, where a block can go.
                var at = new Vector2(width * (0.1f + (0.2f * column)), floor + ((height - 40f - floor) * row / 3f));
                // The short hold lets the block catch up after the glide, so the error is that of
                // a resting finger.
                finger.Glide(at, 0.25f).Hold(0.1f);
                float error = Vector2.Distance(play.ScreenOf(held.Center), at + held.offsetDrag);
                if (error > worst)
                {
                    (worst, where) = (error, $"finger at {at}, block at {play.ScreenOf(held.Center)}");
                }
            }
        }

        Assert.True(worst <= 4f, $"the block strayed {worst:0.0} px from the finger plus its offset {held.offsetDrag} ({where})");
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_block_held_still_a_little_inside_its_neighbour_snaps_beside_or_onto_it_and_keeps_still(float fps)
    {
        using PlacementJourney journey = PlacementJourney.Open(fps, seed: 1, holdStill: 0f);
        PlayFixture play = journey.Play;
        // The standing cube is centred at (0, 0.5) and is one unit wide, so x = 0.98 overlaps it
        // by 0.02 and x = 0.8 by 0.2, while y = 1.4 sinks 0.1 into its top.
        foreach ((float x, float y) in new[] { (0.98f, 0.5f), (0.9f, 0.5f), (0.8f, 0.5f), (-0.85f, 0.5f), (0f, 1.4f), (0.15f, 1.3f) })
        {
            journey.Clear();
            play.Put("Cube", 0f, 0.5f);
            play.Settle();
            Cube held = journey.PullOut("Cube")!;
            PlayFinger finger = journey.Finger!;
            var aim = new Vector3(x, y, play.Master.GetDepth(x));
            // Start 1.5 units out on the block's own side, so it comes in from outside the
            // neighbour. The 0.01 makes x = 0 count as the right side, where Sign would otherwise
            // give 0.
            finger.Glide(journey.FingerFor(held, play.ScreenOf(aim + new Vector3(1.5f * System.MathF.Sign(x + 0.01f), 0.8f, 0f))), 0.4f);
            finger.Glide(journey.FingerFor(held, play.ScreenOf(aim)), 0.3f, easeOut: true).Hold(0.1f);

            float worst = 0f;
            Vector2 last = play.ScreenOf(held.Center);
            for (int i = finger.Frames(1f); i > 0; i--)
            {
                finger.Hold(0f);
                Vector2 now = play.ScreenOf(held.Center);
                // Keeps the largest jump between two consecutive samples, which is what flickering
                // between two snap positions would show.
                worst = System.MathF.Max(worst, Vector2.Distance(now, last));
                last = now;
            }

            Assert.True(worst <= 1f, $"held still at ({x}, {y}) the block moved {worst:0.0} px in one frame");
            Assert.Equal(Cube.PositionGrid.In, held.currentPosition);
            Assert.True(held.snapped);
            finger.Release();
        }
    }
}
