/*
 * Taps and watches the scenery around the building area and checks that it reacts, recovers and
 * stays out of the way of blocks. Poses and Moved compare snapshots of a whole piece before,
 * during and after a tap, and Tap turns a collider's centre into a scripted mouse press. The bird
 * and the ladybug are followed frame by frame instead, with every sampled position measured
 * against the route they should keep to. Each test opens its own PlayFixture, and frame limits are
 * written as 60 frames to the second.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;
using OnTouch = Tindermoss.Blamzo.OnTouch;

namespace Blamzo.Game.Tests.levels;

/// <summary>The touchable scenery of the play scene: every piece reacts to a tap and comes back to rest; the bird and the ladybug keep to their ways; none of it gets in the way of building.</summary>
public sealed class PlaySceneSceneryTests
{
    /// <summary>Local poses of every object of a piece, by path.</summary>
    private static Dictionary<string, (Vector3 P, Quaternion R, Vector3 S)> Poses(Transform root)
    {
        // Filled by walking the hierarchy depth first. Keys begin with the root's own name, as in
        // "Daisy/Bend/Head", and siblings need distinct names, because a repeated path replaces
        // the earlier entry.
        var poses = new Dictionary<string, (Vector3, Quaternion, Vector3)>();
        void Walk(Transform t, string path)
        {
            // Local values, so a part that is merely carried along by its parent does not count as
            // moved.
            poses[path] = (t.localPosition, t.localRotation, t.localScale);
            for (int i = 0; i < t.childCount; i++)
            {
                Transform c = t.GetChild(i);
                Walk(c, path + "/" + c.name);
            }
        }

        Walk(root, root.name);
        return poses;
    }

    private static float Moved(Dictionary<string, (Vector3 P, Quaternion R, Vector3 S)> a, Dictionary<string, (Vector3 P, Quaternion R, Vector3 S)> b, out string where)
    {
        // Finds the part with the largest change and names it for the failure message. Every path
        // in the first snapshot must also be in the second, or the lookup throws.
        float most = 0f;
        where = string.Empty;
        foreach ((string path, (Vector3 P, Quaternion R, Vector3 S) pa) in a)
        {
            (Vector3 P, Quaternion R, Vector3 S) pb = b[path];
            // Adds unlike quantities into one score: units of position, units of scale and quarter
            // turns. A turn of 90 degrees weighs as much as a shift of one unit, so a limit of
            // 1e-4 allows about 0.009 degrees.
            float d = Vector3.Distance(pa.P, pb.P) + Vector3.Distance(pa.S, pb.S) + (QuaternionMath.Angle(pa.R, pb.R) / 90f);
            if (d > most)
            {
                most = d;
                where = path;
            }
        }

        return most;
    }

    private static float DistanceToLine(Vector3[] line, Vector3 p)
    {
        // Takes the nearest of all segments. A line of fewer than two points has none and gives
        // infinity.
        float best = float.PositiveInfinity;
        for (int i = 0; i + 1 < line.Length; i++)
        {
            Vector3 d = line[i + 1] - line[i];
            // Position of the closest point along the segment, clamped to its ends. For a segment
            // from x = 0 to 4 and a point at x = 5, 1.25 becomes 1 and the distance is 1. A
            // segment of zero length is treated as a point, which avoids dividing by zero.
            float t = d.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(p - line[i], d) / d.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector3.Distance(p, line[i] + (d * t)));
        }

        return best;
    }

    /// <summary>Taps the collider of <paramref name="piece"/> (or of its child <paramref name="part"/>) where the camera sees its centre, moved by <paramref name="shift"/>.</summary>
    private static void Tap(PlayFixture play, Transform piece, string? part = null, Vector3 shift = default)
    {
        Transform at = part is null ? piece : piece.Find(part)!;
        Collider c = at.GetComponent<Collider>()!;
        // The shift is added in world units before projecting, so it moves the tap across the
        // piece itself and not by pixels.
        Vector3 s = play.Camera.WorldToScreenPoint(c.bounds.center + shift);
        play.Host.Script.MoveMouse(new Vector2(s.X, s.Y));
        play.Host.Script.PressMouse();
        // The button stays down for three frames and one more follows the release, so four frames
        // have passed when this returns.
        play.Host.Step(3);
        play.Host.Script.ReleaseMouse();
        play.Host.Step();
    }

    /// <summary>
    /// The last column is a key into Poses, so it starts with the piece's own name and not with its
    /// parent: "Clouds/Cloud Left" is watched at "Cloud Left/Puffs".
    /// </summary>
    public static TheoryData<string, string?, float, string> Pieces => new()
    {
        // piece, the child whose collider is tapped, how far right of its centre, what must move
        { "Sky Sun", null, 0f, "Sky Sun/Face/EyeRight" },
        { "Clouds/Cloud Left", null, 0f, "Cloud Left/Puffs" },
        { "Tree Left", null, 0f, "Tree Left/Leaf" },
        { "Flowers Right/Daisy", null, 0f, "Daisy/Bend/Head" },
        { "Hills/Hill 3", null, 3f, "Hill 3/Bunny" },
        { "Hills/Hill 1", null, 0f, "Hill 1/Squash" },
        { "Snail", null, 0f, "Snail/Visual/Body" },
        { "Stream", "Pond", 0f, "Stream/Fish" },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Every_piece_of_scenery_reacts_to_a_tap_and_comes_back_exactly_to_rest(string piece, string? part, float right, string moves)
    {
        using PlayFixture play = PlayFixture.Open();
        // Only the first part of the path is looked up in the scene. The rest is found below it,
        // so "Flowers Right/Daisy" becomes Find("Flowers Right") and then the child "Daisy".
        Transform root = GameObject.Find(piece.Split('/')[0])!.transform;
        if (piece.Contains('/', StringComparison.Ordinal))
        {
            root = root.Find(piece[(piece.IndexOf('/', StringComparison.Ordinal) + 1)..])!;
        }

        // Must be taken before the tap, as it is the reference for both the movement and the
        // return.
        Dictionary<string, (Vector3 P, Quaternion R, Vector3 S)> rest = Poses(root);

        Tap(play, root, part, new Vector3(right, 0f, 0f));
        // Together with the frames inside Tap, this looks 16 frames after the press, while the
        // reaction is under way.
        play.Host.Step(12);
        Dictionary<string, (Vector3 P, Quaternion R, Vector3 S)> during = Poses(root);
        (Vector3 P, Quaternion R, Vector3 S) a = rest[moves], b = during[moves];
        // The angle is in degrees here, not quarter turns as in Moved, so a turn of 0.05 degrees
        // is already movement.
        Assert.True(Vector3.Distance(a.P, b.P) + Vector3.Distance(a.S, b.S) + QuaternionMath.Angle(a.R, b.R) > 0.05f, $"{moves} did not move");

        play.Host.StepSeconds(3f);
        Assert.True(Moved(rest, Poses(root), out string where) < 1e-4f, $"{where} did not come back to rest");
        play.NoErrors();
    }

    [Fact]
    public void A_cloud_rains_for_a_moment_when_tapped()
    {
        using PlayFixture play = PlayFixture.Open();
        Transform cloud = GameObject.Find("Clouds")!.transform.Find("Cloud Right")!;
        ParticleSystem rain = cloud.Find("Rain")!.GetComponent<ParticleSystem>()!;
        // Dry before the tap, so the drops counted below were caused by it.
        Assert.Equal(0, rain.particleCount);

        Tap(play, cloud);
        play.Host.Step(15);
        Assert.True(rain.particleCount > 5, $"{rain.particleCount} drops");
        Vector3 c = cloud.position;
        Assert.True(play.OnScreen(c), "the cloud is in the picture");

        // Long enough for the rain to stop and for the last drops to live out their time.
        play.Host.StepSeconds(3.5f);
        Assert.Equal(0, rain.particleCount);
    }

    [Fact]
    public void A_block_in_front_of_the_scenery_takes_the_press_and_blocks_pass_through_the_scenery()
    {
        using PlayFixture play = PlayFixture.Open();
        Transform tree = GameObject.Find("Tree Left")!.transform;
        OnTouch treeTouch = tree.GetComponent<OnTouch>()!;
        Vector3 seen = play.Camera.WorldToScreenPoint(tree.GetComponent<Collider>()!.bounds.center);

        // A block on the arc right in front of where the tree is seen.
        Ray ray = play.Camera.ScreenPointToRay(seen);
        // Follows the camera's ray to the arc's depth at x = -6.5: the depth still to cover
        // divided by the ray's depth per step gives the factor for x and y alike. With 10 units to
        // cover and a direction Z of 0.5, the factor is 20.
        float x = ray.origin.X + (ray.direction.X * ((play.Master.GetDepth(-6.5f) - ray.origin.Z) / ray.direction.Z));
        float y = ray.origin.Y + (ray.direction.Y * ((play.Master.GetDepth(-6.5f) - ray.origin.Z) / ray.direction.Z));
        Cube block = play.Put("Cube", x, y);
        play.Host.Step();
        // The block must stand clear of everything its outline is cast against, or it could not be
        // judged as freely placed.
        Assert.Equal(0, block.CastOutline(block.outerSnap, out _));

        play.Host.Script.MoveMouse(new Vector2(seen.X, seen.Y));
        play.Host.Script.PressMouse();
        play.Host.Step(2);
        Assert.True(block.dragging, "the block took the press");
        play.Host.Script.ReleaseMouse();
        play.Host.Step(2);

        // The first check keeps blocks and scenery from colliding. The next one makes sure that no
        // collider on the tree's layer belongs to a moving body.
        Assert.True(Physics.GetIgnoreLayerCollision(block.gameObject.layer, tree.gameObject.layer));
        Assert.All(GameObject.FindObjectsOfType<Collider>().Where(c => c.gameObject.layer == tree.gameObject.layer), c => Assert.Null(c.attachedRigidbody));
        // Still zero after a full press and release, so the tree behind never registered the
        // touch.
        Assert.Equal(0, treeTouch.IdInterraction);
    }

    [Fact]
    public void The_bird_crosses_the_sky_along_its_path_now_and_then()
    {
        using PlayFixture play = PlayFixture.Open();
        PathFlight bird = EngineObject.FindObjectOfType<PathFlight>()!;
        Curve path = bird.path!.path!.path;
        Transform anchor = bird.path.transform;

        GameObject look = bird.visual!;
        play.Host.Step();
        Assert.False(look.activeInHierarchy, "parked out of the picture, it is switched off");
        // Up to 20 seconds of waiting, since the start of a flight is not at a fixed moment.
        play.Host.StepUntil("the bird takes off", () => bird.flying, maxFrames: 60 * 20);
        var seen = new List<Vector3>();
        int frames = play.Host.StepUntil("the bird lands", () =>
        {
            // The condition runs as the host steps, so it doubles as a recorder. It adds the
            // position before testing for the end, and the last entry is therefore the place where
            // the flight finished.
            seen.Add(bird.transform.position);
            Assert.True(bird.flying == look.activeInHierarchy, $"flying {bird.flying}, shown {look.activeInHierarchy}");
            return !bird.flying;
        }, maxFrames: 60 * 15);

        // The flight time in frames, with two frames of slack either way for where the start and
        // end fall.
        Assert.InRange(frames, (int)(bird.flightTime * 60) - 2, (int)(bird.flightTime * 60) + 2);
        var line = new Vector3[path.preComputedPath.Length];
        for (int i = 0; i < line.Length; i++)
        {
            // The precomputed points are relative to the path's object: rotate them first, then
            // move them to its position.
            line[i] = anchor.position + Vector3.Transform(path.preComputedPath[i].position, anchor.rotation);
        }

        foreach (Vector3 p in seen)
        {
            Assert.True(DistanceToLine(line, p) < 0.01f, $"the bird left its path at {p}");
        }

        Assert.Contains(seen, play.OnScreen);
        Assert.False(play.OnScreen(seen[0]), "it comes from out of sight");
        Assert.False(play.OnScreen(seen[^1]), "it goes out of sight");
        // Opposite signs at the two ends give a negative product, whichever side the bird starts
        // from.
        Assert.True(seen[0].X * seen[^1].X < 0f, "it crosses from one side to the other");
        play.Host.StepSeconds(5f);
        Assert.False(bird.flying, "it rests between flights");
        Assert.False(look.activeInHierarchy, "and is switched off while it rests");
    }

    [Fact]
    public void The_ladybug_walks_only_along_the_links_of_its_garden_and_a_tap_stops_it()
    {
        using PlayFixture play = PlayFixture.Open();
        RouteWalker bug = EngineObject.FindObjectOfType<RouteWalker>()!;
        var visited = new List<int> { bug.currentSpot };
        int last = bug.currentSpot;
        // Forty seconds of walking, checked on every frame so that no short cut between samples
        // goes unseen.
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            play.Host.Step();
            if (bug.currentSpot != last)
            {
                // Links are read from the spot it has just left, so each step must be allowed in
                // the direction walked.
                Assert.Contains(bug.currentSpot, bug.spots[last].linkTo);
                last = bug.currentSpot;
                visited.Add(last);
            }

            // Between two spots it stays on the straight way between them.
            if (bug.Walking && bug.NextSpot >= 0)
            {
                Assert.Contains(bug.NextSpot, bug.spots[bug.currentSpot].linkTo);
                Vector3 from = bug.spots[bug.currentSpot].point!.position;
                Vector3 to = bug.spots[bug.NextSpot].point!.position;
                Vector3 p = bug.transform.position;
                Vector3 d = Vector3.Normalize(to - from);
                // Removes the part of the offset that runs along the way and keeps only the
                // sideways part. From (0, 0, 0) towards (4, 0, 0), a bug at (1, 0.03, 0) is off by
                // 0.03 and passes.
                Vector3 off = (p - from) - (d * Vector3.Dot(p - from, d));
                Assert.True(off.Length() < 0.05f, $"the ladybug left the way from {from} to {to} at {p}");
            }
        }

        // The starting spot counts, so at least two moves to new spots are needed.
        Assert.True(visited.Distinct().Count() >= 3, $"it visited {string.Join(", ", visited)}");

        // The tap has to meet the bug on the move, or standing still afterwards would prove
        // nothing.
        play.Host.StepUntil("the ladybug walks", () => bug.Walking, maxFrames: 60 * 10);
        Transform look = bug.walkAnimation!.transform;
        Quaternion waddle = look.localRotation;
        play.Host.Step(5);
        // The waddle must be visibly turning first, so that the unchanged rotation below means it
        // stopped.
        Assert.NotEqual(waddle, look.localRotation);
        Tap(play, bug.transform);
        Vector3 stopped = bug.transform.position;
        // One frame more before the rotation is noted. The position was already taken straight
        // after the tap, and both must then stay exactly equal for a second.
        play.Host.Step();
        Quaternion still = look.localRotation;
        play.Host.StepSeconds(1f);
        Assert.Equal(stopped, bug.transform.position);
        Assert.Equal(still, look.localRotation);
        Assert.False(bug.Walking);
    }
}
