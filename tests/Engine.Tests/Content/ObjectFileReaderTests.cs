/*
 * Checks the object trees built from scene and template files: hierarchy, flags, poses, template
 * copies with overrides and patches, and the rectangles of interface objects. Tests on the scene
 * Main call host.Assets.Build, which returns root objects that are not live, and pick them by
 * index: 0 is World, 1 Kitchen, 2 Big Crate and 3 Hud. Tests on templates also load the source
 * template, to show that changes to a copy did not reach it. The helpers Names and Children turn
 * objects into ordered lists for comparison.
 */
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.Content;

public sealed class ObjectFileReaderTests
{
    [Fact]
    public void A_scene_builds_its_hierarchy_with_names_flags_layers_tags_and_poses_and_nothing_is_live()
    {
        using HeadlessHost host = ContentFixture.Host();
        IReadOnlyList<GameObject> roots = host.Assets.Build("Main");

        // The order is checked as well, because tests here and in other classes pick roots by
        // index.
        Assert.Equal(new[] { "World", "Kitchen", "Big Crate", "Hud" }, Names(roots));
        GameObject world = roots[0];
        Assert.Equal((8, "Respawn"), (world.layer, world.tag));
        Assert.Equal(new Vector3(1, 2, 3), world.transform.localPosition);
        // Rotations are compared by the angle between them, with a small tolerance, because
        // rounding makes exact equality unreliable.
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(0, 90, 0), world.transform.localRotation) < 0.01f);
        Assert.Equal(new Vector3(2, 2, 2), world.transform.localScale);

        Transform branch = world.transform.GetChild(0);
        Transform leaf = branch.GetChild(0);
        Assert.Equal(("Branch", false), (branch.name, branch.gameObject.activeSelf));
        // Leaf reports true although its parent Branch is inactive: activeSelf is the object's own
        // flag and takes no account of its parents.
        Assert.Equal(("Leaf", 9, true), (leaf.name, leaf.gameObject.layer, leaf.gameObject.activeSelf));
        Assert.False(leaf.GetComponent<FxProbe>()!.enabled);
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(0, 0, 90), world.transform.GetChild(1).localRotation) < 0.01f);

        // Not being live also means not being awoken. FxProbe logs in its Awake, so the absence of
        // that text from the log confirms it.
        Assert.All(roots, r => Assert.False(r.IsLive));
        Assert.DoesNotContain(host.Runtime.Log.Recent, e => e.Message.StartsWith("FxProbe awake", System.StringComparison.Ordinal));
    }

    [Fact]
    public void A_template_copy_takes_overrides_patches_its_components_and_adds_new_ones_and_children()
    {
        using HeadlessHost host = ContentFixture.Host();
        IReadOnlyList<GameObject> roots = host.Assets.Build("Main");
        GameObject copy = roots[2];
        GameObject template = host.Assets.Load<GameObject>("Templates/Crate")!;

        Assert.NotSame(template, copy);
        Assert.Equal(("Big Crate", 9), (copy.name, copy.layer));
        Assert.Equal(new Vector3(0, 5, 0), copy.transform.localPosition);
        Assert.Equal(new[] { "Lid", "Sticker" }, Names(Children(copy)));

        // Finding exactly one probe shows that the scene's entry patched the component that came
        // from the template instead of adding a second one.
        FxProbe probe = Assert.Single(copy.GetComponents<FxProbe>());
        Assert.Equal("patched", probe.label);
        // The template has stiffness 5, so 7 is the copy's override. UnitY is not the FxSpring
        // default of UnitX, so the axis was read from content too.
        Assert.Equal(7f, probe.spring.stiffness);
        Assert.Equal(Vector3.UnitY, probe.spring.axis);
        // The reference must lead to the Lid of this copy, not to the one in the template.
        Assert.Same(copy.transform.Find("Lid")!.GetComponent<FxProbe>(), probe.partner);
        Assert.NotNull(copy.GetComponent<FxKitchen>());

        FxProbe original = template.GetComponent<FxProbe>()!;
        // Load returns a shared template, so a patch written through to it would show here and
        // would spoil later copies.
        Assert.Equal(("crate", 5f), (original.label, original.spring.stiffness));
        Assert.Null(template.GetComponent<FxKitchen>());
        Assert.Equal(("Crate", 1), (template.name, template.transform.childCount));
    }

    [Fact]
    public void A_template_built_on_another_is_named_after_its_own_file()
    {
        using HeadlessHost host = ContentFixture.Host();

        GameObject red = host.Assets.Load<GameObject>("Templates/RedCrate")!;

        Assert.Equal("RedCrate", red.name);
        Assert.Equal("red", red.GetComponent<FxProbe>()!.label);
        // Asking for a component type returns that component of the template. Its label must still
        // be "crate" after RedCrate was loaded with a label of its own.
        Assert.Equal("crate", host.Assets.Load<FxProbe>("Templates/Crate")!.label);
    }

    [Fact]
    public void A_copy_patches_its_own_objects_by_path_and_leaves_the_template_as_it_was()
    {
        // RocketLeft copies Rocket and changes it at two depths. Entries with a patch key address
        // an inherited object by its path below the copy's root, and entries without one add a new
        // child. Body/Flame is given by the name it has in the template, although the same entry
        // renames it to Blue Flame.
        var files = new Dictionary<string, string>
        {
            ["Templates/Rocket.json"] = """
                { "objects": [ { "components": [ { "type": "FxProbe", "label": "right", "child": "#body" } ], "children": [
                  { "id": "body", "name": "Body", "transform": { "position": [0, 1, 0], "rotation": [0, 0, -90] }, "children": [
                    { "name": "Flame", "components": [ { "type": "FxProbe", "label": "flame", "count": 3 } ] } ] } ] } ] }
                """,
            ["Templates/RocketLeft.json"] = """
                { "objects": [ { "template": "Templates/Rocket", "components": [ { "type": "FxProbe", "label": "left" } ], "children": [
                  { "patch": "Body", "transform": { "rotation": [0, 0, 90] }, "children": [ { "name": "Sticker" } ] },
                  { "patch": "Body/Flame", "name": "Blue Flame", "active": false, "components": [ { "type": "FxProbe", "label": "blue" } ] },
                  { "name": "Tail" } ] } ] }
                """,
        };
        // This test opens its own content directory instead of using ContentFixture.Host, so it
        // calls Register itself before the host reads a file.
        ContentFixture.Register();
        using var content = new TempContent(files);
        using HeadlessHost host = HeadlessHost.Create(contentDirectory: content.Root);

        GameObject left = host.Assets.Load<GameObject>("Templates/RocketLeft")!;
        Transform body = left.transform.Find("Body")!;
        // Body is patched in place and not added again, so Tail is the only new child.
        Assert.Equal(new[] { "Body", "Tail" }, Names(Children(left)));
        Assert.Equal(new[] { "Blue Flame", "Sticker" }, Names(Children(body.gameObject)));
        // The patch sets only a rotation, so the position must still be the template's.
        Assert.Equal(new Vector3(0, 1, 0), body.localPosition);
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(0, 0, 90), body.localRotation) < 0.01f);
        // The template wrote this reference as "#body"; in the copy it must lead to the copy's own
        // Body, patched or not.
        Assert.Same(body.gameObject, left.GetComponent<FxProbe>()!.child);
        Assert.Equal("left", left.GetComponent<FxProbe>()!.label);
        GameObject flame = body.Find("Blue Flame")!.gameObject;
        Assert.False(flame.activeSelf);
        FxProbe flameProbe = Assert.Single(flame.GetComponents<FxProbe>());
        // The label comes from the patch, while the count of 3, which the patch does not mention,
        // comes from the template.
        Assert.Equal(("blue", 3), (flameProbe.label, flameProbe.count));

        // Examined after RocketLeft was loaded, so a patch that leaked into the shared template
        // would show in the rotation, children, flag or label below.
        GameObject right = host.Assets.Load<GameObject>("Templates/Rocket")!;
        Transform original = right.transform.Find("Body")!;
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(0, 0, -90), original.localRotation) < 0.01f);
        Assert.Equal(new[] { "Flame" }, Names(Children(original.gameObject)));
        Assert.True(original.Find("Flame")!.gameObject.activeSelf);
        Assert.Equal("flame", original.Find("Flame")!.GetComponent<FxProbe>()!.label);
    }

    [Fact]
    public void Interface_objects_get_a_rectangle_laid_out_in_their_parent()
    {
        using HeadlessHost host = ContentFixture.Host();
        IReadOnlyList<GameObject> roots = host.Assets.Build("Main");

        // The cast is part of the check: an interface object must have a RectTransform where other
        // objects have a plain Transform.
        var hud = Assert.IsType<RectTransform>(roots[3].transform);
        Assert.Equal(new Vector2(800, 600), hud.Size);
        var menu = Assert.IsType<RectTransform>(hud.GetChild(0));
        Assert.Equal("Menu", menu.name);
        // Menu fills its parent, so it must come out at the full 800 by 600 of Hud.
        Assert.Equal(new Vector2(800, 600), menu.Size);
        var label = Assert.IsType<RectTransform>(menu.GetChild(0));
        Assert.Equal(new Vector2(10, -10), label.anchoredPosition);
        Assert.Equal(new Vector2(200, 40), label.Size);

        // Top-left anchor of an 800 × 600 parent centred on its pivot, then 10 right and 10 down.
        Assert.Equal(new Vector3(-390, 290, 0), label.localPosition);
    }

    /// <summary>
    /// Keeps the order of the input, since callers compare sibling order and not just membership.
    /// </summary>
    private static string[] Names(IEnumerable<GameObject> objects)
    {
        var names = new List<string>();
        foreach (GameObject go in objects)
        {
            names.Add(go.name);
        }

        return names.ToArray();
    }

    /// <summary>
    /// Lists direct children only, in sibling order, so Flame below Body does not appear among the
    /// children of the root.
    /// </summary>
    private static List<GameObject> Children(GameObject go)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < go.transform.childCount; i++)
        {
            list.Add(go.transform.GetChild(i).gameObject);
        }

        return list;
    }
}
