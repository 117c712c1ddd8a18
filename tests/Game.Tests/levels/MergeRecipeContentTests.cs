/*
 * Checks the shipped merge recipes against the templates they refer to. The first test goes
 * through the table and compares each result and ingredient with the template loaded by its name;
 * the second puts each result into the world and measures its collider and visible parts. Both
 * walk the whole table, so a new recipe is covered without a change here.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.levels;

/// <summary>The shipped merge recipes and the pieces they make, as content.</summary>
public sealed class MergeRecipeContentTests
{
    /// <summary>The template of <paramref name="cube"/> under <c>Templates/Blocks</c> or <c>Templates/Merged</c>, by its name.</summary>
    private static Cube? TemplateNamed(HeadlessHost host, Cube cube)
    {
        // Blocks is searched first, so a name present in both folders gives the plain block.
        foreach (string folder in new[] { "Blocks", "Merged" })
        {
            if (File.Exists(Path.Combine(host.Assets.ContentDirectory, "Templates", folder, cube.name + ".json")))
            {
                return host.Assets.Load<GameObject>($"Templates/{folder}/{cube.name}")!.GetComponent<Cube>();
            }
        }

        return null;
    }

    [Fact]
    public void Every_recipe_names_block_templates_by_their_own_names_and_makes_a_piece_that_stays_out_of_the_tray()
    {
        using HeadlessHost host = HeadlessHost.Create();
        MergeData table = MergeData.GetDefaultData()!;
        LevelData level = Resources.Load<LevelData>("LevelData/EmptyConstruction")!;
        string[] tray = level.items.Select(i => i.toSpawn!.name).ToArray();

        Assert.True(table.data.Count >= 8, $"{table.data.Count} recipes");
        // Tray entries are looked up by name with Single in other tests, which throws on a
        // duplicate.
        Assert.Equal(tray.Length, tray.Distinct().Count());
        var results = new List<string>();
        foreach (MergeData.BaseTuple recipe in table.data)
        {
            Cube made = recipe.toCreate!;
            Assert.True(made != null, "a recipe without a result");
            // Asks for the same object, not an equal one: the recipe must refer to the loaded
            // template itself.
            Assert.Same(host.Assets.Load<GameObject>("Templates/Merged/" + made.name)!.GetComponent<Cube>(), made);
            Assert.DoesNotContain(made.name, tray);
            results.Add(made.name);
            Assert.NotEmpty(recipe.requirements);
            foreach (MergeData.Tuple t in recipe.requirements)
            {
                foreach (Cube item in new[] { t.first.item!, t.second.item! })
                {
                    Assert.True(item != null, $"a requirement of {made.name} names no block");
                    // A name found in neither folder gives null, which also fails here because the
                    // item is not null.
                    Assert.Same(TemplateNamed(host, item), item);
                }

                // Zero is refused and one is allowed.
                Assert.True(t.centering > 0f && t.centering <= 1f, $"{made.name}: centering {t.centering}");
            }
        }

        Assert.Equal(results.Count, results.Distinct().Count());
    }

    [Fact]
    public void Every_piece_is_as_big_as_its_collider_and_draws_in_the_merged_material_on_a_visual_child()
    {
        using HeadlessHost host = HeadlessHost.Create();
        foreach (MergeData.BaseTuple recipe in MergeData.GetDefaultData()!.data)
        {
            Cube template = recipe.toCreate!;
            // Placed unrotated at the origin, so that world bounds can be compared directly with
            // the piece's own size and with plus or minus half of it.
            Cube piece = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            string name = template.name;

            Vector3 outline = piece.thisColl.bounds.size;
            Assert.True(Vector3.Distance(outline, piece.sizeBox) < 1e-3f, $"{name}: collider {outline}, size {piece.sizeBox}");
            Assert.True(piece.Center.Length() < 1e-3f, $"{name}: the collider is centred at {piece.Center}");

            // The merged material goes to the first renderer: the body, under the animated child, not the root.
            Assert.Null(piece.GetComponent<MeshRenderer>());
            // Inactive renderers are included in this search, while the loop below takes only the
            // active ones.
            MeshRenderer body = piece.GetComponentInChildren<MeshRenderer>(true)!;
            Assert.Equal("Body", body.name);
            Assert.Equal("Visual", body.transform.parent!.name);
            Assert.NotNull(body.transform.parent.GetComponent<Animator>());

            // Every part the child sees stays within the outline (the flash shell aside).
            foreach (MeshRenderer part in piece.GetComponentsInChildren<MeshRenderer>(false))
            {
                Bounds b = part.bounds;
                // Allows 0.06 units beyond each side: a piece 2 wide may reach from -1.06 to 1.06.
                // Only width and height are compared, not depth.
                Vector3 half = (piece.sizeBox * 0.5f) + new Vector3(0.06f);
                Assert.True(
                    MathF.Abs(b.min.X) <= half.X && MathF.Abs(b.max.X) <= half.X && MathF.Abs(b.min.Y) <= half.Y && MathF.Abs(b.max.Y) <= half.Y,
                    $"{name}: {part.name} spans {b.min} to {b.max}, outside {piece.sizeBox}");
            }
        }
    }
}
