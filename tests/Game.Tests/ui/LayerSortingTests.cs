/*
 * Checks that LayerSorting turns an object's position along a chosen axis into a sorting key and
 * adds it to the orders of the object's renderers and its children's. Sprites builds a small
 * hierarchy with known orders and Sort attaches the component with its settings in place. The
 * tests then follow the component through its life: the result on enabling, the updates in later
 * frames, disabling and self-destruction.
 */
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.ui;

public sealed class LayerSortingTests
{
    /// <summary>An object at <paramref name="position"/> with a renderer of order 5, a child renderer of order 2 and an ignored child renderer of order 7.</summary>
    private static (GameObject Root, MeshRenderer Own, MeshRenderer Child, MeshRenderer Ignored) Sprites(Vector3 position)
    {
        var root = new GameObject("Sprite");
        root.transform.position = position;
        MeshRenderer own = root.AddComponent<MeshRenderer>();
        own.sortingOrder = 5;
        var child = new GameObject("Shadow");
        child.transform.SetParent(root.transform, false);
        MeshRenderer childRenderer = child.AddComponent<MeshRenderer>();
        childRenderer.sortingOrder = 2;
        var ignoredChild = new GameObject("Badge");
        ignoredChild.transform.SetParent(root.transform, false);
        MeshRenderer ignored = ignoredChild.AddComponent<MeshRenderer>();
        ignored.sortingOrder = 7;
        return (root, own, childRenderer, ignored);
    }

    private static LayerSorting Sort(GameObject root, LayerSorting.Direction direction, MeshRenderer ignored, bool selfDestruct = false)
    {
        // The object is inactive while the component is added and filled in, so enabling happens
        // at SetActive(true) with the direction, layer and ignore list already set. Added to an
        // active object, it would be enabled with its defaults first.
        root.SetActive(false);
        LayerSorting sorting = root.AddComponent<LayerSorting>();
        sorting.direction = direction;
        sorting.sortingLayer.id = 3;
        sorting.ignore.Add(ignored);
        sorting.selfDestructAfterInit = selfDestruct;
        root.SetActive(true);
        return sorting;
    }

    [Theory]
    [InlineData(LayerSorting.Direction.LeftToRight, 1.234f, 0f, 0f, 123)]
    [InlineData(LayerSorting.Direction.LeftToRight, 0.125f, 0f, 0f, 12)]
    [InlineData(LayerSorting.Direction.LeftToRight, 0.135f, 0f, 0f, 14)]
    [InlineData(LayerSorting.Direction.RightToLeft, 1.234f, 0f, 0f, -123)]
    [InlineData(LayerSorting.Direction.RightToLeft, 0.125f, 0f, 0f, -12)]
    [InlineData(LayerSorting.Direction.UpToDown, 9f, 0.5f, 0f, 50)]
    [InlineData(LayerSorting.Direction.DownToUp, 9f, 0.5f, 0f, -50)]
    [InlineData(LayerSorting.Direction.FrontToBack, 9f, 9f, 0.3f, -30)]
    [InlineData(LayerSorting.Direction.BackToFront, 9f, 9f, 0.3f, 30)]
    public void When_enabled_every_renderer_but_the_ignored_ones_gets_the_position_key_added_and_the_sorting_layer(
        LayerSorting.Direction direction, float x, float y, float z, int key)
    {
        using HeadlessHost host = HeadlessHost.Create();
        (GameObject root, MeshRenderer own, MeshRenderer child, MeshRenderer ignored) = Sprites(new Vector3(x, y, z));

        // The key is the coordinate times 100, rounded to a whole number with halves going to the
        // even one: 0.125 gives 12.5 and then 12, 0.135 gives 14. RightToLeft, DownToUp and
        // FrontToBack negate it. The 9s in the rows sit on axes the direction must not read.
        LayerSorting sorting = Sort(root, direction, ignored);

        Assert.Equal(5 + key, own.sortingOrder);
        Assert.Equal(2 + key, child.sortingOrder);
        // The ignored child keeps both its order and its layer, although it sits under the same
        // root.
        Assert.Equal(7, ignored.sortingOrder);
        Assert.Equal(3, own.sortingLayerID);
        Assert.Equal(0, ignored.sortingLayerID);
        Assert.Equal(key, sorting.lastPosition);
        // The list holds the root's own renderer before the child's and leaves the ignored one
        // out.
        Assert.Equal(new[] { own, child }, System.Array.ConvertAll(sorting.sprites, s => (MeshRenderer)s.renderer!));
    }

    [Fact]
    public void Each_frame_it_follows_the_position_and_applies_a_new_sorting_layer()
    {
        using HeadlessHost host = HeadlessHost.Create();
        (GameObject root, MeshRenderer own, MeshRenderer child, MeshRenderer ignored) = Sprites(new Vector3(1f, 0f, 0f));
        LayerSorting sorting = Sort(root, LayerSorting.Direction.LeftToRight, ignored);
        host.Step();
        Assert.Equal(105, own.sortingOrder);

        // The new key is −50 and must replace the old 100, not add to it: 5 − 50 = −45 and 2 − 50
        // = −48. Adding it to the current order would give 55.
        root.transform.position = new Vector3(-0.5f, 0f, 0f);
        host.Step();
        Assert.Equal(-45, own.sortingOrder);
        Assert.Equal(-48, child.sortingOrder);

        sorting.SetNewSortingLayer(8);
        // The call only records the new layer; the renderers still carry 3 until the next frame
        // applies 8.
        Assert.Equal(3, own.sortingLayerID);
        host.Step();
        Assert.Equal(8, own.sortingLayerID);
        Assert.Equal(8, child.sortingLayerID);
        Assert.Equal(8, sorting.sortingLayer.id);
        // Changing the layer must not add the position key a second time.
        Assert.Equal(-45, own.sortingOrder);

        // Disabled, it no longer follows.
        sorting.enabled = false;
        root.transform.position = new Vector3(2f, 0f, 0f);
        host.Step();
        // Had it still followed, the key of 200 would have made this 205.
        Assert.Equal(-45, own.sortingOrder);
    }

    [Fact]
    public void Set_to_self_destruct_it_applies_the_orders_once_and_goes()
    {
        using HeadlessHost host = HeadlessHost.Create();
        (GameObject root, MeshRenderer own, _, MeshRenderer ignored) = Sprites(new Vector3(1f, 0f, 0f));
        LayerSorting sorting = Sort(root, LayerSorting.Direction.LeftToRight, ignored, selfDestruct: true);
        Assert.Equal(105, own.sortingOrder);

        // The component needs this frame to go; the object is moved only afterwards, so a
        // component still alive would change the order to 205.
        host.Step();
        root.transform.position = new Vector3(2f, 0f, 0f);
        host.Step();

        // The variable still holds a reference, so this is the engine's own comparison, which
        // counts a destroyed component as null.
        Assert.True(sorting == null);
        Assert.Equal(105, own.sortingOrder);
    }
}
