/*
 * Checks what copying does to the references that components hold: those that point into the
 * copied tree move to their counterparts in the copy, and those that point outside stay as they
 * were. One test copies a loaded template and the other a component in a loaded scene. Event
 * targets follow the same rule, which is shown by invoking the copied list and seeing whose fields
 * change.
 */
using Xunit;

namespace Blamzo.Engine.Tests.Content;

public sealed class ObjectClonerTests
{
    [Fact]
    public void Copying_a_template_remaps_references_inside_the_copy_and_keeps_those_outside()
    {
        using HeadlessHost host = ContentFixture.Host();
        GameObject template = host.Assets.Load<GameObject>("Templates/Crate")!;
        FxProbe templateRoot = template.GetComponent<FxProbe>()!;
        FxProbe templateLid = template.transform.Find("Lid")!.GetComponent<FxProbe>()!;

        GameObject copy = EngineObject.Instantiate(template);
        FxProbe root = copy.GetComponent<FxProbe>()!;
        FxProbe lid = copy.transform.Find("Lid")!.GetComponent<FxProbe>()!;

        Assert.True(copy.IsLive);
        Assert.False(template.IsLive);
        Assert.Same(lid, root.partner);
        Assert.Same(lid.gameObject, root.child);
        Assert.Same(root, lid.partner);
        Assert.Same(templateRoot.device, root.device);
        Assert.NotNull(root.device);
        // The spring belongs to its component, unlike the device asset above, which both share. A
        // shared spring would let a change to the copy alter the template.
        Assert.NotSame(templateRoot.spring, root.spring);

        root.onHit.Invoke();

        Assert.Equal(1, lid.pokes);
        Assert.Equal(0, templateLid.pokes);
        Assert.Same(lid, root.onHit.GetPersistentTarget(0));
    }

    [Fact]
    public void Copying_a_scene_object_keeps_references_and_event_targets_outside_the_copied_tree()
    {
        using HeadlessHost host = ContentFixture.Host();
        GameObject[] roots = host.LoadScene("Main").GetRootGameObjects();
        FxProbe world = roots[0].GetComponent<FxProbe>()!;
        GameObject branch = roots[0].transform.Find("Branch")!.gameObject;

        // Given a component, Instantiate copies its game object as well and returns the matching
        // component of the copy.
        FxKitchen copy = EngineObject.Instantiate(roots[1].GetComponent<FxKitchen>()!);
        copy.onPoke.Invoke();

        Assert.NotSame(roots[1], copy.gameObject);
        Assert.Same(branch, copy.other);
        Assert.Same(world, copy.probe);
        Assert.Same(roots[1].GetComponent<FxKitchen>()!.data, copy.data);
        Assert.Equal(1, world.pokes);
        Assert.Equal(new[] { "hi" }, world.said);
        // derived is marked NonSerialized, yet the copy must have it too: twice the count of 21.
        Assert.Equal(42, copy.derived);
    }
}
