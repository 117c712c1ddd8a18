/*
 * Checks that the guide drawn in front of the building area follows the arc on which the director
 * places objects. One test builds a guide in a bare scene and changes the radius; the other opens
 * the play scene and also compares the guide's children with the paths its animations move. Both
 * end in AssertOnArc, which recomputes the expected positions from the master's settings and
 * relies on Children to gather the numbered pieces in order.
 */
using System;
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.levels;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.sandbox;

public sealed class ArcGuideTests
{
    [Theory]
    [InlineData(10f, 9, 14f)]
    [InlineData(16f, 16, 24f)]
    [InlineData(24f, 12, 9f)]
    public void The_guide_lies_on_the_directors_arc_and_follows_a_changed_radius(float radius, int width, float newRadius)
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc(radius);
        GameMaster master = scene.Master;
        master.maxObjectWidth = width;
        // A position away from the origin shows up any layout that forgets to add the master's own
        // position.
        master.transform.position = new Vector3(0f, 0.5f, 3f);
        var guideObject = new GameObject("Guide");
        guideObject.transform.SetParent(master.transform, false);
        ArcGuide guide = guideObject.AddComponent<ArcGuide>();

        // Layout has not been called by the test yet: adding the component must already have
        // placed the pieces.
        AssertOnArc(guide, master);

        master.radius = newRadius;
        // With the offset at minus the radius, the master's position stays on the arc. For a
        // radius of 14 and a master at z 3, the centre lies at z -11. Both values are set before
        // Layout so that it works with a matching pair.
        master.arcOffset = new Vector3(0f, 0f, -newRadius);
        guide.Layout();
        host.Step();

        AssertOnArc(guide, master);
    }

    [Fact]
    public void The_play_scenes_guide_has_every_light_its_animations_move()
    {
        using PlayScene play = PlayScene.Open();
        Transform guide = play.Master.transform.Find("Guide")!;
        Animator animator = guide.GetComponent<Animator>()!;
        AnimationClip[] clips = animator.runtimeAnimatorController!.animationClips;
        Assert.NotEmpty(clips);

        // Curve paths are relative to the animated object, so a path that Find can't resolve
        // belongs to a light the animation would move in vain.
        string[] missing = clips.SelectMany(c => c.curves).Select(c => c.path).Distinct().Where(p => guide.Find(p) == null).ToArray();
        Assert.Empty(missing);
        AssertOnArc(guide.GetComponent<ArcGuide>()!, play.Master);
    }

    /// <summary>
    /// Path pieces on the arc from one end of the building width (and its overhang) to the other, no further apart
    /// than the spacing; a dot per grid unit, ends included, nearer the centre by the inset; a light over each dot.
    /// </summary>
    private static void AssertOnArc(ArcGuide guide, GameMaster master)
    {
        Vector3 centre = master.transform.position + master.arcOffset;
        // With a sizeUnit of 1 and a width of 9 this is 4.5: dots run from x -4.5 to 4.5, ten in
        // all.
        float half = master.sizeUnit * master.maxObjectWidth * 0.5f;
        Transform t = guide.transform;
        Transform[] path = Children(t, "Path ");
        Transform[] dots = Children(t, "Dot ");
        Transform[] lights = Children(t.Find(ArcGuide.LIGHTS)!, "Light ");
        // The one extra child is the parent of the lights. The exact count also shows that a
        // second layout left no old pieces behind.
        Assert.Equal(t.childCount, path.Length + dots.Length + 1);

        Assert.True(path.Length > 2, $"{path.Length} path pieces");
        Assert.Equal(-(half + guide.pathOverhang), path[0].position.X, 3);
        Assert.Equal(half + guide.pathOverhang, path[^1].position.X, 3);
        for (int i = 0; i < path.Length; i++)
        {
            // Height is left out of the distance, because the lift would otherwise lengthen it.
            Assert.Equal(master.radius, Flat(path[i].position - centre).Length(), 3);
            Assert.Equal(centre.Y + guide.path.lift, path[i].position.Y, 4);
            Assert.Equal(guide.path.size, path[i].localScale.X, 4);
            if (i > 0)
            {
                // This is the straight distance between neighbours, not the length along the arc.
                // The lower bound stops the guide from passing with needlessly crowded pieces.
                float gap = Flat(path[i].position - path[i - 1].position).Length();
                Assert.InRange(gap, guide.pathSpacing * 0.9f, guide.pathSpacing);
            }
        }

        Assert.Equal(master.maxObjectWidth + 1, dots.Length);
        Assert.Equal(-half, dots[0].position.X, 3);
        Assert.Equal(half, dots[^1].position.X, 3);
        Assert.Equal(dots.Length, lights.Length);
        for (int i = 0; i < dots.Length; i++)
        {
            Assert.Equal(master.radius - guide.dotInset, Flat(dots[i].position - centre).Length(), 3);
            // Compared without a tolerance: a light must take over its dot's exact horizontal
            // position.
            Assert.Equal(Flat(dots[i].position), Flat(lights[i].position));
            Assert.True(lights[i].position.Y > dots[i].position.Y && dots[i].position.Y > path[0].position.Y, "lights over dots over the path");
            Assert.True(i == 0 || dots[i].position.X > dots[i - 1].position.X, "dots from left to right");
        }
    }

    /// <summary>The children named <paramref name="prefix"/> 0, 1, 2… in that order, checking that the numbers run without a gap.</summary>
    private static Transform[] Children(Transform parent, string prefix)
    {
        Transform[] found = Enumerable.Range(0, parent.childCount).Select(parent.GetChild).Where(c => c.name.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
        for (int i = 0; i < found.Length; i++)
        {
            // Children are taken in hierarchy order, so this fails on a wrong order as well as on
            // a gap or a duplicate.
            Assert.Equal(prefix + i, found[i].name);
        }

        return found;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
