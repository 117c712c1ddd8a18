/*
 * Checks the component searches over an object tree and GetCopyOf, which copies one component's
 * members onto another. The search tests build a HierarchyFixture and compare marker labels and
 * the depths handed to the predicate. The copy tests use Copyable, whose members stand for the
 * cases a copy meets, its empty subclass, and an engine AudioSource.
 */
using System;
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools.Extensions;
using Xunit;

namespace Blamzo.Game.Tests.util.Extensions;

public sealed class ComponentExtensionsTests
{
    [Fact]
    public void GetComponentHierarchy_tries_the_first_component_of_each_node_depth_first()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var tree = new HierarchyFixture();
        Marker start = tree.Root.GetComponent<Marker>()!;

        Assert.Same(start, start.GetComponentHierarchy<Marker>());
        // B2 also passes the predicate, but it is the second marker on its node and is never
        // tried, so the search goes on to D.
        Assert.Equal("D", start.GetComponentHierarchy<Marker>(m => m.label is not "A" and not "B1")!.label);
        Assert.Null(start.GetComponentHierarchy<Marker>(m => m.label == "E"));
        Assert.Equal("B1", tree.Root.GetComponentHierarchy<Marker>(m => m.label != "A")!.label);
    }

    [Fact]
    public void GetComponentsHierarchy_gives_depths_that_grow_below_nodes_that_kept_something()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var tree = new HierarchyFixture();
        Transform root = tree.Root.transform;
        var all = new List<(string, int)>();
        var withoutRoot = new List<(string, int)>();

        // The predicate decides what is kept and also records the depth it was given, in visiting
        // order.
        List<Marker> found = root.GetComponentsHierarchy<Marker>((m, depth) =>
        {
            all.Add((m.label, depth));
            return true;
        });
        // Counting starts at 5 here, and A is refused. The node of B1 and B2 does keep something,
        // so D below it gets 6.
        root.GetComponentsHierarchy<Marker>(5, (m, depth) =>
        {
            withoutRoot.Add((m.label, depth));
            return m.label != "A";
        });

        Assert.Equal(new[] { "A", "B1", "B2", "D", "C" }, found.ConvertAll(m => m.label));
        Assert.Equal(new[] { ("A", 0), ("B1", 1), ("B2", 1), ("D", 2), ("C", 1) }, all);

        // Nothing was kept at the root, so its children stay at the starting depth.
        Assert.Equal(new[] { ("A", 5), ("B1", 5), ("B2", 5), ("D", 6), ("C", 5) }, withoutRoot);
        Assert.Equal(5, tree.Root.GetComponentsHierarchy<Marker>().Count);
    }

    [Fact]
    public void GetCopyOf_copies_the_components_own_members_but_not_the_engine_bookkeeping()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var source = new GameObject("source").AddComponent<Copyable>();
        var target = new GameObject("target").AddComponent<Copyable>();
        source.number = 4;
        source.Speed = 2.5f;
        source.SetSecret("hidden");
        // Differs from the target so that the check below can show that enabled is not copied.
        source.enabled = false;

        Copyable result = target.GetCopyOf(source);

        Assert.Same(target, result);
        Assert.Equal(4, target.number);
        Assert.Equal(2.5f, target.Speed);
        Assert.Equal("hidden", target.Secret);
        Assert.Equal("target", target.gameObject.name);
        Assert.True(target.enabled);
        // Legacy's setter would raise this count; the copy leaves the obsolete property out.
        Assert.Equal(0, target.ObsoleteWrites);
        // The exception from Broken's getter does not reach the caller: it is logged as an error
        // and the other members are still copied.
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message == "Can't resolve property : Broken of t");
    }

    [Fact]
    public void GetCopyOf_refuses_components_of_another_run_time_type()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var go = new GameObject("go");
        Copyable plain = go.AddComponent<Copyable>();
        Copyable derived = go.AddComponent<DerivedCopyable>();

        // The argument derives from the target's type and would fit a plain type check, but the
        // copy wants the same run-time type on both sides.
        Assert.Equal("Type not compatible Exception", Assert.Throws<ArgumentException>(() => plain.GetCopyOf(derived)).Message);
    }

    [Fact]
    public void GetCopyOf_copies_the_authored_settings_of_engine_components()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AudioClip clip = AudioClip.Create("c", 100, 1, 1000);
        AudioSource from = new GameObject("a").AddComponent<AudioSource>();
        AudioSource to = new GameObject("b").AddComponent<AudioSource>();
        from.playOnAwake = false;
        from.clip = clip;
        from.volume = 0.25f;
        from.loop = true;

        to.GetCopyOf(from);

        Assert.Same(clip, to.clip);
        Assert.Equal(0.25f, to.volume);
        Assert.True(to.loop);
        // The settings came across, but the object keeps its own name.
        Assert.Equal("b", to.gameObject.name);
    }

    private class Copyable : Behaviour
    {
        public int number;
        /// <summary>
        /// Private, so that the test shows the copy reaching fields that are not public.
        /// </summary>
        private string secret = string.Empty;

        public float Speed { get; set; }

        public string Secret => secret;

        public int ObsoleteWrites { get; private set; }

        [Obsolete("kept for old scenes")]
        public int Legacy
        {
            get => 0;
            set => ObsoleteWrites++;
        }

        public int Broken
        {
            get => throw new InvalidOperationException("no value");
            // With a setter the property can be written, so the copy gets as far as the throwing
            // getter.
            set => _ = value;
        }

        public void SetSecret(string value) => secret = value;
    }

    /// <summary>
    /// Adds no members, so only the run-time type sets it apart from Copyable.
    /// </summary>
    private sealed class DerivedCopyable : Copyable
    {
    }
}
