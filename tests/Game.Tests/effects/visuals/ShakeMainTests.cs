/*
 * Checks the timing, offset and resting place of ShakeMain, and how the shaker marked as main is
 * published through a static property. Shaker builds an object at Rest with one shake of 0.3 s at
 * 4 Hz, and Run steps frames and records when the object was away from Rest. One test loads the
 * same setup from a template, and another lets Framer place the object every frame to show that
 * the shake is added on top.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.effects.visuals;

public sealed class ShakeMainTests
{
    /// <summary>
    /// The template test repeats these numbers in its JSON, so both must change together.
    /// </summary>
    private static readonly Vector3 Rest = new(1f, 2f, -10f);

    [Fact]
    public void A_shake_of_three_tenths_at_four_hertz_lasts_until_the_next_half_period_and_ends_on_its_origin()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ShakeMain shaker = Shaker();
        // One frame runs before the shake, so the component is past its first frame when Shake is
        // called.
        host.Step(1);

        shaker.Shake(0);
        List<float> moved = Run(host, shaker, 40);

        // Guards against a shake that shows on just a few frames, which the check of the last time
        // alone would miss.
        Assert.True(moved.Count > 15);
        // Half a period at 4 Hz is 0.125 s, so a shake of 0.3 s runs on to 3 × 0.125 = 0.375 s. At
        // 60 frames a second the last frame before that is 22 / 60 = 0.367 s.
        Assert.InRange(moved[^1], 0.35f, 0.375f);
        Assert.False(shaker.IsShaking);
        Assert.Equal(Rest, shaker.transform.localPosition);
    }

    [Fact]
    public void Shaking_again_mid_shake_restarts_from_the_rest_position()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ShakeMain shaker = Shaker();
        host.Step(1);
        shaker.Shake(0);
        // Four frames are about 0.067 s, well short of the half period at 0.125 s, so the object
        // is clearly displaced.
        host.Step(4);
        Assert.NotEqual(Rest, shaker.transform.localPosition);

        shaker.Shake(0);
        // Had the restart taken the displaced position as its origin, the object would end up off
        // Rest after each interrupted shake.
        Assert.Equal(Rest, shaker.originPosition);
        Assert.Equal(Rest, shaker.transform.localPosition);
        List<float> moved = Run(host, shaker, 40);

        Assert.InRange(moved[^1], 0.35f, 0.375f);
        Assert.Equal(Rest, shaker.transform.localPosition);
    }

    [Fact]
    public void The_shaker_marked_main_is_known_from_its_first_frame_until_destroyed_and_bad_indexes_do_nothing()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ShakeMain shaker = Shaker();
        shaker.mainShake = true;
        // A second shaker without the mark must not take the main place, whichever starts last.
        Shaker();
        // The mark takes effect when the first frame runs, not when the component is added.
        Assert.Null(ShakeMain.MainShake);
        host.Step(1);
        Assert.Same(shaker, ShakeMain.MainShake);

        // With one entry in datas, 1 is just past the end and -1 just before the start; both must
        // be ignored without throwing.
        shaker.Shake(1);
        shaker.Shake(-1);
        Assert.False(shaker.IsShaking);
        Assert.Equal(1, shaker.GetShakes());

        EngineObject.Destroy(shaker.gameObject);
        // The destruction is given a frame to run before the static property is read again.
        host.Step(1);
        Assert.Null(ShakeMain.MainShake);
    }

    [Fact]
    public void A_camera_template_carries_its_shakes_and_the_main_mark()
    {
        using var content = new ContentFolder(("Templates/Rig.json", """
            {
              "objects": [ {
                "transform": { "position": [1, 2, -10] },
                "components": [ { "type": "ShakeMain", "mainShake": true, "datas": [
                  { "time": 0.3, "frequency": 4, "x": 1, "y": 0.5, "smooth": [[0, 0], [1, 1]] } ] } ]
              } ]
            }
            """));
        ShakeMain shaker = content.Copy("Templates/Rig").GetComponent<ShakeMain>()!;
        content.Host.Step(1);
        Assert.Same(shaker, ShakeMain.MainShake);

        ShakeMain.MainShake!.Shake(0);
        List<float> moved = Run(content.Host, shaker, 40);

        Assert.InRange(moved[^1], 0.35f, 0.375f);
        Assert.Equal(Rest, shaker.transform.localPosition);
    }

    /// <summary>Places its object every late step, as the camera's framing does.</summary>
    private sealed class Framer : Behaviour
    {
        /// <summary>
        /// Tests write this before a step, and LateUpdate applies it within that step.
        /// </summary>
        public Vector3 place = Rest;

        protected override void LateUpdate() => transform.localPosition = place;
    }

    [Fact]
    public void A_shake_shows_over_a_framing_that_places_the_object_every_frame_and_ends_where_the_framing_puts_it()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var go = new GameObject("Camera");
        Framer framer = go.AddComponent<Framer>();
        ShakeMain shaker = go.AddComponent<ShakeMain>();
        shaker.datas = new[] { new ShakeMain.ShakeData { time = 0.3f, frequency = 4, x = 1f, y = 0.5f, smooth = AnimationCurve.Linear(0f, 0f, 1f, 1f) } };
        host.Step(1);
        shaker.Shake(0);

        // The framing moves meanwhile; the shake is laid over wherever it puts the object.
        float largest = 0f;
        // Twelve frames are 0.2 s, so all of them fall inside the shake.
        for (int i = 0; i < 12; i++)
        {
            framer.place = Rest + new Vector3(0f, i * 0.01f, 0f);
            host.Step(1);
            // Subtracting this frame's place leaves the shake alone, although the framing itself
            // moves up by 0.01 each time.
            Vector3 off = go.transform.localPosition - framer.place;
            largest = MathF.Max(largest, MathF.Abs(off.X));
            // The ratio comes from the data's x = 1 and y = 0.5; both axes share one swing, so it
            // holds at every moment.
            Assert.Equal(off.X * 0.5f, off.Y, 4);
        }

        Assert.True(largest > 0.5f, $"the shake moved the object by at most {largest}");
        // 0.2 s have passed, and 0.3 s more reach 0.5 s, beyond the end at 0.375 s.
        host.StepSeconds(0.3f);
        Assert.False(shaker.IsShaking);
        // The object must rest on the last framed place, not on the position it had when the shake
        // began.
        Assert.Equal(framer.place, go.transform.localPosition);
    }

    /// <summary>Steps frame by frame; the times after the shake began at which the object was off its rest position.</summary>
    private static List<float> Run(HeadlessHost host, ShakeMain shaker, int frames)
    {
        // Times count from this call, so call it straight after Shake with no step in between.
        float start = Time.time;
        var moved = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            host.Step(1);
            // The small tolerance keeps rounding from counting as movement.
            if (Vector3.Distance(shaker.transform.localPosition, Rest) > 1e-6f)
            {
                moved.Add(Time.time - start);
            }
        }

        return moved;
    }

    private static ShakeMain Shaker()
    {
        var go = new GameObject("Camera");
        go.transform.localPosition = Rest;
        ShakeMain shaker = go.AddComponent<ShakeMain>();
        shaker.datas = new[]
        {
            new ShakeMain.ShakeData { time = 0.3f, frequency = 4, x = 1f, y = 0.5f, smooth = AnimationCurve.Linear(0f, 0f, 1f, 1f) },
        };
        return shaker;
    }
}
