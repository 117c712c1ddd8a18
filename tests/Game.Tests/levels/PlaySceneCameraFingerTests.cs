using System;
using System.Numerics;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;
using CameraManned = Tindermoss.Blamzo.CameraManned;

namespace Blamzo.Game.Tests.levels;

/// <summary>With the camera panned and turned by a drag on the sky, a block pulled out of the tray still rides under the finger.</summary>
public sealed class PlaySceneCameraFingerTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(600, 900)]
    [InlineData(1024, 768)]
    public void A_held_block_rides_at_its_offset_above_the_finger_everywhere_on_the_arc_after_the_camera_moved(int width, int height)
    {
        using PlayFixture play = PlayFixture.Open(width, height);
        CameraManned rig = play.Camera.GetComponent<CameraManned>()!;

        // A drag over the sky (between the corner buttons), down and to the left, well beyond the band; the camera
        // springs back to its edge and stays.
        var sky = new PlayFinger(play.Host, new Vector2(width * 0.62f, height * 0.78f));
        sky.Press().Glide(new Vector2(width * 0.2f, height * 0.6f), 0.5f).Release();
        play.Host.StepSeconds(2.5f);
        Assert.True(Delimitor.ClampAngle(rig.rotationValues.X) > 1f, $"the camera turned by {rig.rotationValues.X}");
        Assert.True(MathF.Abs(rig.translationValues.X) > 0.5f, $"the camera panned by {rig.translationValues}");

        var journey = new PlacementJourney(play, seed: 1);
        Cube held = journey.PullOut("Cube")!;
        PlayFinger finger = journey.Finger!;

        // Across the arc as the moved camera sees it (a block stops at the arc's ends), above its floor.
        float half = held.sizeBox.X * 0.5f;
        float left = play.ScreenOf(new Vector3(play.Master.limitsX.Y + half, 0f, play.Master.GetDepth(play.Master.limitsX.Y + half))).X;
        float right = play.ScreenOf(new Vector3(play.Master.limitsX.X - half, 0f, play.Master.GetDepth(play.Master.limitsX.X - half))).X;
        float floor = play.ScreenOf(new Vector3(0f, held.sizeBox.Y, play.Master.GetDepth(0f))).Y;
        float worst = 0f;
        string where = string.Empty;
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 5; column++)
            {
                var at = new Vector2(left + ((right - left) * (0.05f + (0.225f * column))), floor + ((height - 40f - floor) * row / 3f)) - held.offsetDrag;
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
}
