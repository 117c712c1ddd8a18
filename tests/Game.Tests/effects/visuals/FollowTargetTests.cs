/*
 * Checks how FollowTarget moves pupils inside an eye, towards a target object or, when none is
 * set, towards the pointer. Eye builds the scaled eye, its pupil and the component; each test then
 * places a target or moves the mouse, steps frames and compares the pupil with its parent. Offsets
 * are measured in world space because the limit of 0.15 holds there, while depth is checked in the
 * pupil's local space.
 */
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.effects.visuals;

public sealed class FollowTargetTests
{
    /// <summary>
    /// For (3, 4) the distance is 5, so the lean is (3, 4) / 5 × 0.15 = (0.09, 0.12). For (0.03,
    /// 0.04) the distance is 0.05, under the limit, so the pupil lands right on the target.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0.09f, 0.12f)]
    [InlineData(-20f, 0f, -0.15f, 0f)]
    [InlineData(0.03f, 0.04f, 0.03f, 0.04f)]
    public void A_pupil_leans_towards_the_target_by_at_most_the_limit_and_keeps_its_depth(float tx, float ty, float ex, float ey)
    {
        using HeadlessHost host = HeadlessHost.Create();
        (FollowTarget eyes, Transform pupil) = Eye();
        eyes.target = new GameObject("Target").transform;
        // The target's depth of 5 must count for nothing: it may neither shorten the lean in x and
        // y nor shift the pupil in z.
        eyes.target.position = new Vector3(2f + tx, 1f + ty, 5f);

        host.Step(30);

        Vector3 lean = pupil.position - pupil.parent!.position;
        // The local depth of -0.42 is scaled by the eye's z scale of 0.12, giving -0.0504 in the
        // world.
        Assert.Equal(-0.42f * 0.12f, lean.Z, 4);
        Assert.Equal(ex, lean.X, 4);
        Assert.Equal(ey, lean.Y, 4);
        Assert.Equal(-0.42f, pupil.localPosition.Z, 4);
        Assert.True(new Vector2(lean.X, lean.Y).Length() <= 0.15f + 1e-5f);
    }

    [Fact]
    public void Without_a_target_the_pupil_follows_the_finger_and_stops_when_disabled()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0f, 0f, -10f);
        Camera camera = cam.AddComponent<Camera>();
        camera.orthographic = true;
        // A half height of 5 makes the view 10 units tall, and 720 / 10 gives the 72 pixels per
        // unit used below.
        camera.orthographicSize = 5f;
        (FollowTarget eyes, Transform pupil) = Eye();

        // 72 pixels per unit about the screen's centre: the finger is well to the left of the eye.
        host.Script.MoveMouse(new Vector2(640f - (72f * 3f), 360f + 72f));
        host.Step(2);
        // The pointer stands at world (-3, 1), level with the eye at (2, 1), so the whole limit
        // goes into x.
        Assert.Equal(-0.15f, pupil.position.X - pupil.parent!.position.X, 4);

        eyes.enabled = false;
        // This is world x = 8, on the eye's other side, so any movement while disabled would flip
        // the sign of the lean.
        host.Script.MoveMouse(new Vector2(640f + (72f * 8f), 360f + 72f));
        host.Step(2);
        Assert.Equal(-0.15f, pupil.position.X - pupil.parent!.position.X, 4);

        eyes.enabled = true;
        host.Step(2);
        Assert.Equal(0.15f, pupil.position.X - pupil.parent!.position.X, 4);
    }

    [Fact]
    public void A_pupil_listed_after_creation_keeps_the_depth_it_had_when_first_seen()
    {
        using HeadlessHost host = HeadlessHost.Create();
        (FollowTarget eyes, Transform pupil) = Eye();
        var late = new GameObject("Late Pupil");
        late.transform.SetParent(pupil.parent, false);
        late.transform.localPosition = new Vector3(0.1f, 0f, -0.3f);
        // The component is already active with one pupil, so the depth of the second has to be
        // picked up after creation.
        eyes.isFollowing = new[] { pupil.gameObject, late };
        eyes.target = new GameObject("Target").transform;
        eyes.target.position = new Vector3(2f, 5f, 0f);

        host.Step(10);

        Assert.Equal(-0.3f, late.transform.localPosition.Z, 4);
        // The target is 4 units straight above the eye, so the full limit goes into y.
        Assert.Equal(0.15f, late.transform.position.Y - 1f, 4);
        Assert.Equal(-0.42f, pupil.localPosition.Z, 4);
    }

    /// <summary>An eye at (2, 1, 0), flattened like a character's, whose pupil sits 0.05 in front of it (0.42 of the eye's depth).</summary>
    private static (FollowTarget Eyes, Transform Pupil) Eye()
    {
        var eye = new GameObject("Eye");
        eye.transform.position = new Vector3(2f, 1f, 0f);
        eye.transform.localScale = new Vector3(0.3f, 0.34f, 0.12f);
        var pupil = new GameObject("Pupil");
        pupil.transform.SetParent(eye.transform, false);
        pupil.transform.localPosition = new Vector3(0f, 0f, -0.42f);

        var face = new GameObject("Face");
        // The object stays inactive until isFollowing is filled, so the component's creation steps
        // already find the pupil in the list.
        face.SetActive(false);
        FollowTarget eyes = face.AddComponent<FollowTarget>();
        eyes.isFollowing = new[] { pupil };
        face.SetActive(true);
        return (eyes, pupil.transform);
    }
}
