/*
 * Checks FxController, which plays named effect entries and lets them follow its object. Play
 * takes a pooled copy of the entry's template and adds an FxPlayer to the list for that name; each
 * host step moves the copy as the follow mode asks, and a finished or aborted player leaves the
 * list. The copies hang under PooledFxManager, whose child count shows reuse. The last test builds
 * the same setup from JSON content.
 */
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.effects.fx;

public sealed class FxControllerTests
{
    [Fact]
    public void An_effect_following_by_position_keeps_its_offset_on_every_system_and_goes_back_to_the_pool()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // One child makes two particle systems, and each must sit at the controller's position
        // plus the offset, not just the root.
        FxController c = Controller(new FxContainer { name = Id("puff"), particles = ParticleFixture.Template("Puff", duration: 0.5f, children: 1), follow = FollowMode.Position, offset = Vector3.UnitY });
        c.transform.position = new Vector3(2f, 0f, 0f);

        c.Play("puff");
        FxPlayer p = c.GetPlayers("puff")![0];
        Assert.Equal(Vector3.UnitY, p.offsetPosition);
        Assert.Equal(0.5f, p.Lifetime, 3);
        for (int i = 0; i < 10; i++)
        {
            c.transform.position += new Vector3(0f, 0f, 0.2f);
            host.Step(1);
            Assert.All(p.elements, s => Assert.Equal(c.transform.position + Vector3.UnitY, s.transform.position));
        }

        // The ten steps above and these 0.4 s together outlast the 0.5 s duration. The list for
        // the name is then empty but not null.
        host.StepSeconds(0.4f);
        Assert.Empty(c.GetPlayers("puff")!);
        Assert.All(p.elements, s => Assert.False(s.isEmitting));

        c.Play("puff");
        // The same elements array and a single child of the manager mean that the second play
        // reused the copy.
        Assert.Same(p.elements, c.GetPlayers("puff")![0].elements);
        Assert.Equal(1, PooledFxManager.Instance!.transform.childCount);
    }

    [Fact]
    public void An_effect_following_by_rotation_turns_with_its_object_and_stays_where_it_started()
    {
        using HeadlessHost host = HeadlessHost.Create();
        FxController c = Controller(new FxContainer { name = Id("spin"), particles = ParticleFixture.Template("Spin", duration: 1f), follow = FollowMode.Rotation });
        c.Play("spin");
        ParticleSystem s = c.GetPlayers("spin")![0].elements[0];

        // Both position and rotation change, but only the rotation may reach the system; it stays
        // at the origin, where it was started.
        c.transform.position = new Vector3(5f, 0f, 0f);
        c.transform.rotation = QuaternionMath.Euler(0f, 90f, 0f);
        host.Step(1);

        Assert.Equal(Vector3.Zero, s.transform.position);
        Assert.Equal(c.transform.rotation, s.transform.rotation);
    }

    [Fact]
    public void A_looping_effect_is_endless_until_aborted_and_an_aborted_paused_one_is_cleared()
    {
        using HeadlessHost host = HeadlessHost.Create();
        FxController c = Controller(new FxContainer { name = Id("fire"), particles = ParticleFixture.Template("Fire", duration: 0.3f, loop: true) });

        c.Play("fire");
        FxPlayer p = c.GetPlayers("fire")![0];
        Assert.True(p.loop);
        // A lifetime of -1 stands for endless. Setting 3 on a looping player is ignored, so it
        // cannot be given an end this way.
        Assert.Equal(-1f, c.GetLifetime("fire"));
        p.Lifetime = 3f;
        Assert.Equal(-1f, p.Lifetime);
        host.StepSeconds(2f);
        Assert.True(p.elements[0].isEmitting);

        c.Pause("fire");
        Assert.True(p.elements[0].isPaused);
        c.Abort("fire");
        // The abort is checked after one more step. No particles may remain, since those of a
        // paused system would otherwise stay frozen in place.
        host.Step(1);

        Assert.Empty(c.GetPlayers("fire")!);
        Assert.Equal(0, p.elements[0].particleCount);
        Assert.False(p.elements[0].isEmitting);
    }

    [Fact]
    public void An_entry_without_a_template_plays_nothing()
    {
        using HeadlessHost host = HeadlessHost.Create();
        FxController c = Controller(new FxContainer { name = Id("none") });

        c.Play();

        // A name that has not played gives null, unlike the empty list left behind by a finished
        // effect.
        Assert.Null(c.GetPlayers("none"));
        Assert.Null(PooledFxManager.PlayFX(null, Vector3.Zero, null, FollowMode.All));
    }

    [Fact]
    public void A_template_carries_effect_entries_played_by_a_selector()
    {
        // The lamp names its effect template by path, and the selector reaches the controller
        // through the "#fx" reference. The two follow modes joined by a comma load as
        // FollowMode.All.
        using var content = new ContentFolder(
            ("Templates/Effects/Glow.json", """
                { "objects": [ { "components": [ { "type": "ParticleSystem", "main": { "duration": 2 } } ] } ] }
                """),
            ("Templates/Lamp.json", """
                { "objects": [ { "transform": { "position": [3, 0, 0] }, "components": [
                  { "type": "FxController", "id": "fx", "resources": [
                    { "name": { "value": "glow" }, "particles": "Templates/Effects/Glow", "follow": "Position, Rotation", "offset": [0, 2, 0] } ] },
                  { "type": "Tools.AnimationEvent", "onAnimationEvent": [
                    { "controller": "#fx", "selectedValues": [ { "selectedValue": "glow" } ] } ] } ] } ] }
                """));
        GameObject lamp = content.Copy("Templates/Lamp");
        FxController c = lamp.GetComponent<FxController>()!;

        lamp.GetComponent<AnimationEvent>()!.FireEvent(0);

        FxPlayer p = Assert.Single(c.GetPlayers("glow")!);
        Assert.Equal(FollowMode.All, p.mode);
        // The JSON sets only a duration of 2, and the endless lifetime shows that a system loops
        // unless told otherwise.
        Assert.Equal(-1f, c.GetLifetime("glow"));
        lamp.transform.position = new Vector3(3f, 1f, 0f);
        content.Host.Step(1);
        // The lamp's new height of 1 plus the offset of 2 gives 3, while x stays at the lamp's 3.
        Assert.Equal(new Vector3(3f, 3f, 0f), p.elements[0].transform.position);
    }

    private static GUIDSelect Id(string id) => new() { value = id };

    private static FxController Controller(params FxContainer[] entries)
    {
        FxController c = new GameObject("Effects").AddComponent<FxController>();
        // The entries are set once the component already exists, so these tests rely on the
        // controller not needing them before Play.
        c.resources = entries;
        return c;
    }
}
