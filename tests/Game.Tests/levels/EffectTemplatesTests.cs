/*
 * Checks the effect block templates by making live copies of them in a headless host, firing their
 * trigger selections and looking at what the animator and the particles do. Blocks lists the
 * templates with the effect expected on each, and Describe turns a live effect into the same
 * wording so the two can be compared. The same list also fixes the order in which the tray must
 * offer the effect blocks. A last test builds its own content folder to follow a craft sparkle
 * from a merged piece to the global emitter.
 */
using System;
using System.IO;
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.effects;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.levels;

/// <summary>The shipped effect block templates as the tray offers them: their effects, countdown wiring and particles.</summary>
public sealed class EffectTemplatesTests
{
    /// <summary>
    /// These ids must match the ones stored in the templates' selections. The first test pairs each
    /// with the animator state it should start.
    /// </summary>
    private const string Waiting = "28ea778f-7a03-486c-940a-0b9044b29904";
    private const string WaitingChain = "24f7eb7f-d805-466f-a698-796a1ae52f2a";
    private const string Cancel = "80e2fef6-5ed5-4919-8f6d-758066442cc8";

    /// <summary>
    /// Row order matters: the tray test compares the first column, in sequence, with the effect
    /// blocks on offer.
    /// </summary>
    public static TheoryData<string, string> Blocks => new()
    {
        // The template, and what its one effect is.
        { "Bomb", "Explosion" },
        { "RocketUp", "Move Up" },
        { "RocketLeft", "Move Left" },
        { "RocketRight", "Move Right" },
        { "Ghost", "Vanish" },
        { "Magnet", "Applier Contact" },
        { "LongArrow", "Applier Linear" },
        { "ShortArrow", "Applier LinearLimited 3" },
        { "Rings", "Applier Circular 2.5" },
    };

    /// <summary>
    /// The two narrower applier arms must stay above the general one, since the first match wins. A
    /// Circular applier with radius 2.5 gives "Applier Circular 2.5", while a Contact one falls
    /// through to "Applier Contact" with no number.
    /// </summary>
    private static string Describe(EffectBase e) => e switch
    {
        EffectMove m => "Move " + m.direction,
        EffectApplier { applier: EffectApplier.ApplierType.LinearLimited } a => "Applier LinearLimited " + a.linearDistanceApply,
        EffectApplier { applier: EffectApplier.ApplierType.Circular } a => "Applier Circular " + a.radiusApply,
        EffectApplier a => "Applier " + a.applier,
        _ => e.type.ToString(),
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void An_effect_block_template_carries_its_effect_a_countdown_its_animator_reacts_to_and_particles_to_play(string kind, string effect)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var template = host.Assets.Load<GameObject>("Templates/Effects/" + kind)!.GetComponent<EffectCube>()!;
        EffectCube block = EngineObject.Instantiate(template);
        host.Step();

        // Comparing with a one-element array also proves that the block carries no second effect.
        Assert.Equal(new[] { effect }, block.effects.Select(Describe));
        Assert.True(block.delayEffect is >= 1f and <= 2f, $"a countdown a child can follow, {block.delayEffect} s");
        Assert.Equal(0.5f, block.delayEffectChain);

        // The countdown, the chain wait and the cancel each play a state of the block's animator.
        TriggerInteraction fx = block.GetComponent<TriggerInteraction>()!;
        Animator animator = block.GetComponent<Animator>()!;
        foreach ((TriggerSelection[] selections, string id, string state) in new[]
        {
            (block.onWaiting, Waiting, "Countdown"),
            (block.onWaitingChain, WaitingChain, "Chain"),
            (block.onCancel, Cancel, "Idle"),
        })
        {
            TriggerSelection s = Assert.Single(selections);
            // The copy's selection must point at the copy's own TriggerInteraction. One still
            // pointing at the template would fire on the wrong object.
            Assert.Same(fx, s.from);
            Assert.Equal(new[] { id }, s.triggerSelected);
            s.FireEvents();
            // The animator gets eight frames to reach the state before it is read.
            host.Step(8);
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(state), $"{kind}: {state} plays after the trigger {id}");
        }

        // Its emitter's entries are particle templates; the body, its first mesh, is what the tray's material paints.
        FXEmitter emitter = block.GetComponent<FXEmitter>()!;
        Assert.NotEmpty(emitter.resource);
        Assert.All(emitter.resource, r => Assert.NotEmpty(r.particles!.GetComponentsInChildren<ParticleSystem>(true)));
        Assert.Equal("Body", block.GetComponentInChildren<MeshRenderer>(true)!.name);
        // This covers the whole test, so a warning logged while loading, copying or firing fails
        // it too.
        Assert.DoesNotContain(host.Runtime.Log.Recent, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_tray_offers_the_effect_blocks_after_the_plain_blocks_and_before_the_characters_each_with_its_icon_and_colour()
    {
        using HeadlessHost host = HeadlessHost.Create();
        LevelData level = Resources.Load<LevelData>("LevelData/EmptyConstruction")!;
        string[] kinds = level.items.Select(i => i.toSpawn is EffectCube ? "effect" : i.toSpawn is CubeCharacter ? "character" : "plain").ToArray();

        // Sorting by group must change nothing. The sort is stable, so a tray of plain, effect,
        // plain would become plain, plain, effect and fail.
        Assert.Equal(kinds.OrderBy(k => Array.IndexOf(new[] { "plain", "effect", "character" }, k)), kinds);
        Assert.Equal(Blocks.Select(row => (string)row[0]), level.items.Where(i => i.toSpawn is EffectCube).Select(i => i.toSpawn!.name));
        Assert.All(level.items.Where(i => i.toSpawn is EffectCube), i =>
        {
            Assert.Equal(i.toSpawn!.name, i.icon!.name);
            Assert.Equal(1f, i.fxColor.a);
            Assert.NotNull(i.toApply);
        });

        // The scene's stage is registered, so that the effect blocks' global selections reach it.
        Assert.Contains("BlastStage", InteractablePrefab.GetDatas()!.GetNames());
    }

    [Fact]
    public void A_merged_piece_carrying_the_craft_sparkle_twinkles_in_its_colour_when_its_craft_selection_fires()
    {
        // A merge result as its template would be written, with the shipped sparkle part and what the part needs.
        string[] shipped = { "Templates/Effects/Parts/CraftSparkle.json", "Templates/Effects/Particles/Sparkle.json", "Materials/Effects/Spark.json" };
        // The shipped files are copied in unchanged beside a made-up Tower, whose onCraft
        // selection names the child "sparkle" as its source.
        using var content = new ContentFolder(shipped.Select(f => (f, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", f))))
            .Append(("Templates/Tower.json", """
                {
                  "objects": [ {
                    "name": "Tower",
                    "components": [
                      { "type": "BoxCollider", "size": [1, 2, 1] },
                      { "type": "Rigidbody" },
                      { "type": "Tindermoss.Blamzo.Cube", "onCraft": { "from": "#sparkle", "triggerSelected": ["e9247018-ff03-4eb0-b1bf-5635aa075222"] } }
                    ],
                    "children": [ { "id": "sparkle", "template": "Templates/Effects/Parts/CraftSparkle", "transform": { "position": [0, 0.5, 0] } } ]
                  } ]
                }
                """))
            .ToArray());
        Cube piece = content.Copy("Templates/Tower").GetComponent<Cube>()!;
        // The sparkle part sits 0.5 above the piece, so from y = 1 the particles are expected at y
        // = 1.5.
        piece.transform.position = new Vector3(3f, 1f, 0f);
        piece.fxColor = new Color(0.5f, 0.8f, 1f);
        content.Host.Step();

        piece.onCraft!.FireEvents();

        // The particles are looked for under the global emitter, not under the piece, and Single
        // fails if the selection started more than one system.
        ParticleSystem sparkle = GlobalFXEmitter.Instance!.GetComponentsInChildren<ParticleSystem>(true).Single();
        Assert.Equal("Sparkle", sparkle.name);
        Assert.Equal(new Vector3(3f, 1.5f, 0f), sparkle.transform.position);
        Assert.Equal(piece.fxColor, sparkle.main.startColor.color);
        // Position and colour are checked straight after firing, but particles need a frame to be
        // emitted.
        content.Host.Step();
        Assert.True(sparkle.isPlaying && sparkle.particleCount > 0);
    }
}

