/*
 * Checks the order and timing of component callbacks as objects are created, activated, stepped,
 * disabled and destroyed. Each test creates a headless host before its objects, and every
 * host.Step runs one frame. Awake and OnEnable run as soon as a component is added to an active
 * object, while Start, Update and LateUpdate wait for a step. Recorder writes the callbacks it
 * receives to a list, ChildCounter notes how many children its first callbacks can see, and Quiet
 * overrides nothing.
 */
using System.Collections.Generic;
using Xunit;

namespace Blamzo.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Can be replaced, so that several recorders write to one list and their relative order
        /// can be compared.
        /// </summary>
        public List<string> Log = new();
        public string Tag = "";

        protected internal override void Awake() => Log.Add(Tag + ":Awake");

        protected internal override void OnEnable() => Log.Add(Tag + ":OnEnable");

        protected internal override void Start() => Log.Add(Tag + ":Start");

        protected internal override void Update() => Log.Add(Tag + ":Update");

        protected internal override void LateUpdate() => Log.Add(Tag + ":LateUpdate");

        protected internal override void OnDisable() => Log.Add(Tag + ":OnDisable");

        protected internal override void OnDestroy() => Log.Add(Tag + ":OnDestroy");
    }

    private sealed class Quiet : Behaviour
    {
    }

    private sealed class ChildCounter : Behaviour
    {
        /// <summary>
        /// No array has a length of -1, so a callback that never ran can be told from one that saw
        /// no children.
        /// </summary>
        public int SeenInAwake = -1;
        public int SeenInOnEnable = -1;

        protected internal override void Awake() => SeenInAwake = GetComponentsInChildren<Quiet>().Length;

        protected internal override void OnEnable() => SeenInOnEnable = GetComponentsInChildren<Quiet>().Length;
    }

    [Fact]
    public void Activating_a_hierarchy_shows_its_active_children_to_the_parents_first_steps()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var parent = new GameObject("p");
        // Must come before AddComponent: on an active parent the counter would awaken at once,
        // before any child exists.
        parent.SetActive(false);
        var counter = parent.AddComponent<ChildCounter>();
        for (int i = 0; i < 3; i++)
        {
            var child = new GameObject("c" + i);
            child.transform.SetParent(parent.transform);
            child.AddComponent<Quiet>();
            // Leaves c0 and c1 active and turns c2 off.
            child.SetActive(i != 2);
        }

        parent.SetActive(true);

        // A count of 0 would mean that the children became active too late for the parent's Awake,
        // and 3 would mean that the inactive c2 was included.
        Assert.Equal(2, counter.SeenInAwake);
        Assert.Equal(2, counter.SeenInOnEnable);
    }

    [Fact]
    public void Steps_run_in_frame_order_across_two_frames_and_destroy_waits_for_the_end_of_the_frame()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var shared = new List<string>();
        var go = new GameObject("a");
        var a = go.AddComponent<Recorder>();
        a.Log = shared;
        a.Tag = "a";
        shared.Clear();

        // Awake and OnEnable ran at AddComponent, before the fields were set; record from here.
        var child = new GameObject("b");
        child.transform.SetParent(go.transform);
        // Built with its tag and list already set and only then attached, so its Awake and
        // OnEnable are recorded in shared, unlike those of a.
        var b = new Recorder { Tag = "b", Log = shared };
        child.AddComponentInstance(b);

        host.Step();
        host.Step();
        Object_Destroy(go);
        // Both compare equal to null as soon as Destroy returns, b because it belongs to a child
        // of the destroyed object. Their callbacks have not run yet.
        Assert.True(go == null);
        Assert.True(b == null);
        Assert.DoesNotContain("a:OnDestroy", shared);
        host.Step();

        // Each phase finishes for both components before the next one begins, and Start appears
        // only in the first frame. The third step adds no Update for the destroyed objects, just
        // OnDisable for both and then OnDestroy for both.
        Assert.Equal(
            new[]
            {
                "b:Awake", "b:OnEnable",
                "a:Start", "b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate",
                "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate",
                "a:OnDisable", "b:OnDisable", "a:OnDestroy", "b:OnDestroy",
            },
            shared);
    }

    [Fact]
    public void Destroyed_objects_read_as_null_at_once_and_skip_their_remaining_steps()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var go = new GameObject("x");
        var r = go.AddComponent<Recorder>();
        host.Step();
        r.Log.Clear();
        // Taken before the destroy, so the final check can read the list without going through the
        // destroyed component.
        List<string> log = r.Log;
        EngineObject.Destroy(r);
        // Equals, the bool conversion and the == operator are separate routes to the same answer,
        // so each is checked.
        Assert.True(r.Equals(null));
        Assert.False((bool)r);
        Assert.True(r == null);
        Assert.Null(go.GetComponent<Recorder>());
        host.Step();
        // The tag was left empty, so entries begin with the colon. There is no Update among them,
        // although a whole frame was stepped.
        Assert.Equal(new[] { ":OnDisable", ":OnDestroy" }, log);
        // Destroying a component leaves its game object alive.
        Assert.True(go != null);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_awaken_twice()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        host.Step();
        // Drops the entries of creation and of the first frame, so the list holds only what the
        // deactivation and reactivation cause.
        r.Log.Clear();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        // A frame stepped while the parent is inactive must add nothing to the child's log.
        host.Step();
        parent.SetActive(true);
        host.Step();

        // Neither Awake nor Start returns after reactivation; the component goes from OnEnable
        // straight to its frame steps.
        Assert.Equal(new[] { ":OnDisable", ":OnEnable", ":Update", ":LateUpdate" }, r.Log);
    }

    [Fact]
    public void Components_without_per_frame_steps_are_not_ticked()
    {
        using HeadlessHost host = HeadlessHost.Create();
        for (int i = 0; i < 10; i++)
        {
            new GameObject("q" + i).AddComponent<Quiet>();
        }

        new GameObject("r").AddComponent<Recorder>();
        host.Step();
        // The ten Quiet components override no Update, so only the Recorder is counted.
        Assert.Equal(1, host.Runtime.Lifecycle.UpdateCount);
    }

    [Fact]
    public void A_disabled_component_is_awoken_but_starts_only_once_enabled()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var go = new GameObject("x");
        // With the object inactive, AddComponent does not awaken the component, which leaves time
        // to disable it first.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.enabled = false;
        go.SetActive(true);
        host.Step();
        // Activating the object awakens even a disabled component, but OnEnable, Start and the
        // frame steps are held back.
        Assert.Equal(new[] { ":Awake" }, r.Log);
        r.enabled = true;
        host.Step();
        // Awake is not repeated. Start comes in the first step after enabling, ahead of that
        // frame's Update.
        Assert.Equal(new[] { ":Awake", ":OnEnable", ":Start", ":Update", ":LateUpdate" }, r.Log);
    }

    private static void Object_Destroy(EngineObject o) => EngineObject.Destroy(o);
}
