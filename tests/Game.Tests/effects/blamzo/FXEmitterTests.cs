/*
 * Checks how an emitter picks an entry, starts a container from its particle template, places and
 * tints it, and lets it go when its time is up. The running containers are held in
 * emitter.containers, and Pause, Resume and Abort act on what that list holds, so the tests read
 * it to see what is still under control. Block builds the usual block with its emitter on a child;
 * the last test loads the same arrangement from content.
 */
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.effects.fx;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.effects.blamzo;

public sealed class FXEmitterTests
{
    private static readonly Color Orange = new(1f, 0.5f, 0f, 1f);

    [Fact]
    public void A_following_effect_stays_one_unit_above_the_moving_block_until_its_time_is_up()
    {
        using HeadlessHost host = HeadlessHost.Create();
        (Cube block, FXEmitter emitter) = Block();
        // For an entry that follows, position is an offset from the block: the block at (0, 1, 0)
        // puts the particles at (0, 2, 0).
        emitter.resource = new[] { new FXEmitter.Tuple { particles = ParticleFixture.Template("Trail", duration: 0.5f), follow = true, position = Vector3.UnitY } };

        emitter.PlayFX();
        FXContainer c = emitter.containers[0];
        ParticleSystem s = c.elements[0];
        Assert.Equal(block.transform.position + Vector3.UnitY, s.transform.position);
        // 25 frames are about 0.42 of the 0.5 seconds, so the container is still running at every
        // check.
        for (int i = 0; i < 25; i++)
        {
            block.transform.position += new Vector3(0.1f, 0.05f, 0f);
            host.Step(1);
            Assert.Equal(block.transform.position + Vector3.UnitY, s.transform.position);
        }

        // The total is now about 0.62 seconds, past the 0.5 of the effect. Once released, the
        // particles must stay where they were when the block moves on.
        host.StepSeconds(0.2f);
        Assert.Empty(emitter.containers);
        Vector3 left = s.transform.position;
        block.transform.position += new Vector3(3f, 0f, 0f);
        host.Step(3);
        Assert.Equal(left, s.transform.position);
    }

    [Fact]
    public void Releasing_one_of_two_copies_of_a_template_forgets_both_so_a_pause_no_longer_reaches_the_second()
    {
        using HeadlessHost host = HeadlessHost.Create();
        (_, FXEmitter emitter) = Block();
        emitter.resource = new[] { new FXEmitter.Tuple { particles = ParticleFixture.Template("Puff", duration: 0.5f) } };

        emitter.PlayFX();
        host.StepSeconds(0.2f);
        emitter.PlayFX();
        FXContainer second = emitter.containers[1];
        Assert.Equal(2, emitter.containers.Count);
        // The first copy is now 0.6 seconds old and has ended, while the second is at 0.4 of its
        // 0.5 seconds. The first one's release takes both out of the list, so the Pause below
        // finds nothing and the second goes on emitting.
        host.StepSeconds(0.4f);

        Assert.Empty(emitter.containers);
        emitter.Pause();
        Assert.False(second.pause);
        Assert.True(second.elements[0].isEmitting);
    }

    [Fact]
    public void Pause_resume_and_abort_reach_every_running_container()
    {
        using HeadlessHost host = HeadlessHost.Create();
        (_, FXEmitter emitter) = Block();
        emitter.resource = new[]
        {
            new FXEmitter.Tuple { particles = ParticleFixture.Template("Smoke", duration: 1f) },
            new FXEmitter.Tuple { particles = ParticleFixture.Template("Dust", duration: 1f) },
        };
        emitter.PlayFXAt(0);
        emitter.PlayFXAt(1);

        emitter.Pause();
        Assert.All(emitter.containers, c => Assert.True(c.elements[0].isPaused));
        // Two seconds are twice the duration, so the containers can remain only if a pause stops
        // their time as well.
        host.StepSeconds(2f);
        Assert.Equal(2, emitter.containers.Count);

        emitter.Resume();
        Assert.All(emitter.containers, c => Assert.True(c.elements[0].isEmitting));
        emitter.Abort();
        // Abort does not empty the list by itself at the call; the check allows two frames for the
        // containers to be released.
        host.Step(2);
        Assert.Empty(emitter.containers);
    }

    [Fact]
    public void The_entry_is_chosen_by_position_or_at_random_and_an_index_outside_the_list_plays_nothing()
    {
        using HeadlessHost host = HeadlessHost.Create();
        (_, FXEmitter emitter) = Block();
        emitter.resource = new[]
        {
            new FXEmitter.Tuple { particles = ParticleFixture.Template("A"), position = new Vector3(0f, 0f, 1f) },
            new FXEmitter.Tuple { particles = ParticleFixture.Template("B"), position = new Vector3(0f, 0f, 2f) },
        };

        emitter.behaviour = FXEmitter.FXBehaviour.Position;
        // This position is the index into resource used by PlayFX, unlike the position of an
        // entry, which is a place.
        emitter.position = 1;
        emitter.PlayFX();
        emitter.PlayFX(new Vector3(7f, 0f, 0f));
        // Indexes 2 and -1 lie on either side of the valid 0 and 1. Neither may throw or add a
        // container, so the list still holds just the two plays of B.
        emitter.PlayFXAt(2);
        emitter.PlayFXAt(-1, Vector3.Zero);
        Assert.Equal(new[] { "B", "B" }, emitter.containers.ConvertAll(c => c.id));
        // An entry that does not follow uses its position as a place in the world: the block's own
        // height of 1 is not added. A place passed to PlayFX replaces the entry's.
        Assert.Equal(new Vector3(0f, 0f, 2f), emitter.containers[0].elements[0].transform.position);
        Assert.Equal(new Vector3(7f, 0f, 0f), emitter.containers[1].elements[0].transform.position);

        emitter.behaviour = FXEmitter.FXBehaviour.Random;
        // The plays so far were both B, so an A can come only from this loop. With an even choice,
        // 20 draws without an A have a chance of about one in a million.
        for (int i = 0; i < 20; i++)
        {
            emitter.PlayFX();
        }

        Assert.Contains(emitter.containers, c => c.id == "A");
        emitter.position = 5;
        emitter.behaviour = FXEmitter.FXBehaviour.Position;
        int count = emitter.containers.Count;
        emitter.PlayFX();
        Assert.Equal(count, emitter.containers.Count);
    }

    [Fact]
    public void A_tinted_play_gives_mesh_particles_the_block_material_and_the_others_its_effect_colour()
    {
        using HeadlessHost host = HeadlessHost.Create();
        (Cube block, FXEmitter emitter) = Block();
        Material wood = block.GetComponent<MeshRenderer>()!.sharedMaterial!;
        var chips = new FXEmitter.Tuple { particles = ParticleFixture.Template("Chips", mode: ParticleSystemRenderMode.Mesh) };
        var sparks = new FXEmitter.Tuple { particles = ParticleFixture.Template("Sparks") };
        var plain = new FXEmitter.Tuple { particles = ParticleFixture.Template("Plain"), changeFx = false };
        emitter.resource = new[] { chips, sparks, plain };

        emitter.PlayFXAt(0);
        emitter.PlayFXAt(1);
        emitter.PlayFXAt(2);

        // Playing stores the block's material in the entry's fxMaterial, for mesh particles and
        // for others alike. Only the mesh renderer is given it; the sparks take the block's
        // fxColor as their start colour, and changeFx = false leaves the plain one white.
        Assert.Same(wood, chips.fxMaterial);
        Assert.Same(wood, emitter.containers[0].elements[0].GetComponent<ParticleSystemRenderer>()!.sharedMaterial);
        Assert.Equal(Orange, emitter.containers[1].elements[0].main.startColor.color);
        Assert.Same(wood, sparks.fxMaterial);
        Assert.Equal(Color.white, emitter.containers[2].elements[0].main.startColor.color);
    }

    [Fact]
    public void Without_a_block_or_its_renderers_mesh_particles_keep_their_material()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var glass = new Material(Color.white) { name = "Glass" };
        GameObject template = ParticleFixture.Template("Chips", mode: ParticleSystemRenderMode.Mesh);
        template.GetComponent<ParticleSystemRenderer>()!.sharedMaterial = glass;
        var bare = new GameObject("Bare");
        // The block has an effect colour but no mesh or renderer, so there is no material to take
        // over and the template's own must survive.
        bare.AddComponent<Cube>().fxColor = Orange;
        FXEmitter emitter = bare.AddComponent<FXEmitter>();
        var entry = new FXEmitter.Tuple { particles = template };
        emitter.resource = new[] { entry };

        emitter.PlayFXAt(0);

        Assert.Null(entry.fxMaterial);
        Assert.Same(glass, emitter.containers[0].elements[0].GetComponent<ParticleSystemRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void A_block_template_carries_an_emitter_whose_entries_name_particle_templates()
    {
        // The two uses of "position" differ: on the emitter it is the index of the entry to play,
        // within the entry it is the offset from the block. The particles are named by a path
        // without its extension, and the container's id is the last part, "Dust".
        using var content = new ContentFolder(
            ("Templates/Effects/Dust.json", """
                { "objects": [ { "components": [
                  { "type": "ParticleSystem", "main": { "duration": 0.4, "loop": false } },
                  { "type": "ParticleSystemRenderer" } ] } ] }
                """),
            ("Templates/Crate.json", """
                { "objects": [ { "components": [
                  { "type": "Tindermoss.Blamzo.Cube", "fxColor": [1, 0.5, 0, 1] } ],
                  "children": [ { "name": "Effects", "components": [
                    { "type": "FXEmitter", "behaviour": "Position", "position": 0, "resource": [
                      { "particles": "Templates/Effects/Dust", "follow": true, "position": [0, 1, 0] } ] } ] } ] } ] }
                """));
        GameObject crate = content.Copy("Templates/Crate");
        FXEmitter emitter = crate.GetComponentInChildren<FXEmitter>()!;

        emitter.PlayFX();

        FXContainer c = Assert.Single(emitter.containers);
        Assert.Equal("Dust", c.id);
        Assert.Equal(0.4f, c.lifetime, 3);
        // The crate was copied without a place of its own, so the result is the offset alone.
        Assert.Equal(Vector3.UnitY, c.elements[0].transform.position);
        Assert.Equal(Orange, c.elements[0].main.startColor.color);
    }

    /// <summary>A block at (0, 1, 0) with a material and an orange effect colour; its emitter sits on a child.</summary>
    private static (Cube Block, FXEmitter Emitter) Block()
    {
        var root = new GameObject("Block");
        root.transform.position = new Vector3(0f, 1f, 0f);
        // The mesh and its renderer are what a tinted play takes the material from; without them
        // fxMaterial stays null.
        root.AddComponent<MeshFilter>();
        root.AddComponent<MeshRenderer>().sharedMaterial = new Material(new Color(0.6f, 0.4f, 0.2f, 1f)) { name = "Wood" };
        Cube cube = root.AddComponent<Cube>();
        cube.fxColor = Orange;
        var holder = new GameObject("Effects");
        // With false the child keeps its local position of zero, so the emitter ends up at the
        // block's place and not at the world's origin.
        holder.transform.SetParent(root.transform, false);
        return (cube, holder.AddComponent<FXEmitter>());
    }
}
