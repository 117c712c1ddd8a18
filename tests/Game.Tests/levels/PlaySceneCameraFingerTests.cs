using System;
using System.Collections.Generic;
using System.Numerics;
using Tindermoss.Blamzo;
using Xunit;
using CameraManned = Tindermoss.Blamzo.CameraManned;

namespace Blamzo.Game.Tests.levels;

/// <summary>With the camera moved by a drag on the sky, a block pulled out of the tray stays under the finger everywhere.</summary>
public sealed class PlaySceneCameraFingerTests
{
    [Fact]
    public void A_held_block_stays_under_the_finger_after_the_camera_was_panned_and_turned()
    {
        using PlayScene play = PlayScene.Open();
        CameraManned rig = play.Camera.GetComponent<CameraManned>()!;
        play.Mouse.MoveMouse(new Vector2(900f, 560f));
        play.Mouse.PressMouse();
        play.Host.Step();
        for (int i = 1; i <= 12; i++)
        {
            play.Mouse.MoveMouse(new Vector2(900f - (30f * i), 560f - (8f * i)));
            play.Host.Step();
        }

        play.Mouse.ReleaseMouse();
        play.Host.StepSeconds(2f);
        Assert.NotEqual(0f, Tindermoss.Tools.Delimitor.ClampAngle(rig.rotationValues.X));

        Cube block = play.PullOut(play.Button("Cube"), new Vector2(640f, 400f), release: false);
        var misses = new List<string>();
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 5; col++)
            {
                var finger = new Vector2(180f + (230f * col), 250f + (130f * row));
                for (int step = 0; step < 4; step++)
                {
                    play.Mouse.MoveMouse(Vector2.Lerp(play.Mouse.MousePosition, finger, 0.5f + (step * 0.25f)));
                    play.Host.Step();
                }

                play.Host.Step(2);
                Vector3 seen = play.Camera.WorldToScreenPoint(block.Center);
                float off = Vector2.Distance(new Vector2(seen.X, seen.Y), finger + block.offsetDrag);
                if (off > 4f)
                {
                    misses.Add(FormattableString.Invariant($"({finger.X}, {finger.Y}): {off:0.0} px"));
                }
            }
        }

        Assert.True(misses.Count == 0, "the block left the finger at " + string.Join(", ", misses));
    }
}
