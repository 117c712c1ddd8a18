/*
 * Checks that values written in content arrive in component fields with the right type and value,
 * from plain numbers to nested records, lists and references. Each test builds the scene Main and
 * looks mainly at the FxKitchen on its second root, which has a field for many kinds of value.
 * References are compared by identity, so an equal copy in place of the intended object would
 * fail. The last test checks that the callback after loading sees fields that are already filled.
 */
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.Content;

public sealed class ValueReaderTests
{
    /// <summary>
    /// Relies on Kitchen being the second root of Main and on it having an FxKitchen; otherwise the
    /// tests fail when they use the result.
    /// </summary>
    private static FxKitchen Kitchen(IReadOnlyList<GameObject> roots) => roots[1].GetComponent<FxKitchen>()!;

    [Fact]
    public void Every_value_kind_lands_in_its_field()
    {
        using HeadlessHost host = ContentFixture.Host();
        FxKitchen k = Kitchen(host.Assets.Build("Main"));

        Assert.Equal(21, k.count);
        Assert.Equal(1.5f, k.speed);
        Assert.Equal(0.125, k.precise);
        // Larger than the int maximum of 2147483647, so it shows that a long is not narrowed on
        // the way.
        Assert.Equal(9000000000L, k.big);
        Assert.Equal((byte)255, k.small);
        Assert.True(k.flag);
        Assert.Equal("pots", k.label);
        Assert.Equal('k', k.letter);
        Assert.Equal(FxMood.Grumpy, k.mood);
        Assert.Equal(FxSides.Left | FxSides.Top, k.sides);
        Assert.Equal(FxSides.Right | FxSides.Top, k.sidesFromArray);
        // Left | Right is 1 + 2 = 3, a combination that has no member name of its own.
        Assert.Equal(FxSides.Left | FxSides.Right, k.sidesFromNumber);
        Assert.Equal(new Vector2(1, 2), k.v2);
        Assert.Equal(new Vector3(1, 2, 3), k.v3);
        Assert.Equal(new Vector4(1, 2, 3, 4), k.v4);
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(0, 90, 0), k.turn) < 0.01f);
        Assert.Equal(Quaternion.Identity, k.turnRaw);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), k.tint);
        // The channels are bytes out of 255: 128 gives about 0.502, not the exact 0.5 of tint, and
        // 64 gives an alpha of about 0.251.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 64 / 255f), k.hex);
        Assert.Equal(new Rect(1, 2, 30, 40), k.area);
        Assert.Equal(new Vector3(0, 1, 0), k.box.center);
        Assert.Equal(new Vector3(2, 2, 2), k.box.size);
        Assert.Equal(new[] { 3, 1, 2 }, k.numbers);
        Assert.Equal(new[] { "a", "b" }, k.words);
        // Layers 8 and 9 set one bit each: 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), k.mask.bits);
        Assert.Equal(4.5f, k.Hidden);
        Assert.Equal(8, k.Keyed);
    }

    [Fact]
    public void Records_keep_their_defaults_for_keys_not_given_and_take_a_subtype_by_type_key()
    {
        using HeadlessHost host = ContentFixture.Host();
        FxKitchen k = Kitchen(host.Assets.Build("Main"));

        // The stiffness of 2 comes from content, while UnitX is the initial value in FxSpring and
        // survives because the reader leaves it alone.
        Assert.Equal(2f, k.spring.stiffness);
        Assert.Equal(Vector3.UnitX, k.spring.axis);
        Assert.Equal(new FxRange { min = 1, max = 4 }, k.spring.range);
        Assert.Equal(2, k.springs.Length);
        Assert.Equal(7f, k.springs[0].stiffness);
        // The second element holds the initial stiffness of 1, so the defaults apply to each array
        // element and the 7 of the first does not carry over.
        Assert.Equal(1f, k.springs[1].stiffness);
        // The field is declared as the abstract FxShape, so the exact type shows that the subtype
        // was chosen from content. size belongs to the base class and bounces to the subtype, and
        // both must be filled.
        FxBall ball = Assert.IsType<FxBall>(k.shape);
        Assert.Equal((2f, 3), (ball.size, ball.bounces));
        // Subtypes may be mixed in one list, and their order is kept.
        Assert.Collection(
            k.shapes,
            s => Assert.Equal(Vector3.One, Assert.IsType<FxBox>(s).extents),
            s => Assert.IsType<FxBall>(s));
        Assert.Equal(new FxRange { min = 0.5f, max = 0.75f }, k.range);
    }

    [Fact]
    public void References_resolve_to_objects_components_templates_and_assets()
    {
        using HeadlessHost host = ContentFixture.Host();
        IReadOnlyList<GameObject> roots = host.Assets.Build("Main");
        FxKitchen k = Kitchen(roots);
        Transform world = roots[0].transform;
        Transform branch = world.Find("Branch")!;
        Transform leaf = world.Find("Branch/Leaf")!;
        GameObject crate = host.Assets.Load<GameObject>("Templates/Crate")!;

        Assert.Same(branch.gameObject, k.other);
        Assert.Same(leaf, k.otherTransform);
        Assert.Same(world.GetComponent<FxProbe>(), k.probe);
        Assert.Same(leaf.GetComponent<FxProbe>(), k.probeById);
        // The identity check works because loading a path again returns the same asset instance as
        // the one stored in the field.
        Assert.Same(host.Assets.Load<FxData>("Resources/FxData/a"), k.data);
        Assert.Same(crate, k.prefab);
        Assert.Same(crate.GetComponent<FxProbe>(), k.prefabProbe);
        // The field is declared as EngineObject, so the concrete type has to come from the asset
        // and not from the field.
        FxDevice gear = Assert.IsType<FxDevice>(k.anything);
        Assert.Equal("gear", gear.text);
        // A null entry keeps its place, so the array still has two elements.
        Assert.Equal(new FxDevice?[] { gear, null }, k.devices);

        // This reference leads into the copy at the third root, whereas prefabProbe leads to the
        // template itself.
        Assert.Same(roots[2].transform.Find("Lid")!.GetComponent<FxProbe>(), k.lidProbe);

        FxProbe worldProbe = world.GetComponent<FxProbe>()!;
        Assert.Same(leaf.GetComponent<FxProbe>(), worldProbe.partner);
        Assert.Same(leaf.gameObject, worldProbe.child);
    }

    [Fact]
    public void Components_hear_after_their_fields_are_written()
    {
        using HeadlessHost host = ContentFixture.Host();
        IReadOnlyList<GameObject> roots = host.Assets.Build("Main");

        // 42 is twice the count of 21, so the callback ran after count was written. Had it run
        // before, the result would be 0.
        Assert.Equal(42, Kitchen(roots).derived);
        // This FxKitchen was added to a template copy by the scene, so the callback must reach
        // such components too; 2 stands for a count of 1.
        Assert.Equal(2, roots[2].GetComponent<FxKitchen>()!.derived);
    }
}
