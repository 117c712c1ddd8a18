using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.util;

public sealed class GameActionsTests
{
    [Fact]
    public void Searches_look_at_the_node_first_then_its_children_depth_first_skipping_destroyed_ones()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var tree = new HierarchyFixture();
        Transform root = tree.Root.transform;

        Assert.Equal("A", GameActions.GetComponentHierarchy<Marker>(root)!.label);

        // Only the first marker of a node is tried: B2 is never considered, so Leaf's D comes before hit's C.
        Assert.Equal("D", GameActions.GetComponentHierarchy<Marker>(root, m => m.label is not "A" and not "B1")!.label);
        Assert.Null(GameActions.GetComponentHierarchy<Marker>(root, m => m.label == "E"));

        Assert.Equal(new[] { "A", "B1", "B2", "D", "C" }, Labels(GameActions.GetComponentsHierarchy<Marker>(root)));
        Assert.Equal(new[] { "B2", "C" }, Labels(GameActions.GetComponentsHierarchy<Marker>(root, m => m.label is "B2" or "C" or "E")));
    }

    [Fact]
    public void Name_searches_skip_matching_nodes_without_the_component_and_honour_case()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Transform root = new HierarchyFixture().Root.transform;

        // "Hit" under Branch has no marker; the next match is "hit" under Root.
        Assert.Equal("C", GameActions.GetComponentHierarchy<Marker>(root, "Hit", caseSensitive: false)!.label);
        Assert.Null(GameActions.GetComponentHierarchy<Marker>(root, "Hit", caseSensitive: true));
        Assert.Null(GameActions.GetComponentHierarchy<Marker>(root, "Gone", caseSensitive: true));

        Assert.Equal(new[] { "B1", "B2" }, Labels(GameActions.GetComponentsHierarchy<Marker>(root, "anc", caseSensitive: true)));
        Assert.Equal(new[] { "C" }, Labels(GameActions.GetComponentsHierarchy<Marker>(root, "HIT", caseSensitive: false)));
        Assert.Empty(GameActions.GetComponentsHierarchy<Marker>(root, "HIT", caseSensitive: true));
    }

    [Fact]
    public void PlaySound_plays_the_clip_or_does_nothing_when_something_is_missing()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AudioSource source = NewSource();
        AudioClip first = AudioClip.Create("first", 1000, 1, 1000);
        AudioClip last = AudioClip.Create("last", 1000, 1, 1000);

        GameActions.PlaySound(source, (AudioClip?)null);
        GameActions.PlaySound(null, first);
        GameActions.PlaySound(source, (AudioClip?[]?)null, random: true);
        GameActions.PlaySound(source, System.Array.Empty<AudioClip?>(), random: true);
        Assert.False(source.isPlaying);
        Assert.Null(source.clip);

        GameActions.PlaySound(source, first);
        Assert.Same(first, source.clip);
        Assert.True(source.isPlaying);

        GameActions.PlaySound(source, new[] { first, last });
        Assert.Same(last, source.clip);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void PlaySound_with_random_picks_one_of_the_clips()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AudioSource source = NewSource();
        AudioClip[] clips = { AudioClip.Create("a", 10, 1, 1000), AudioClip.Create("b", 10, 1, 1000) };
        var picked = new HashSet<AudioClip>();
        for (int i = 0; i < 50; i++)
        {
            GameActions.PlaySound(source, clips, random: true);
            picked.Add(source.clip!);
        }

        Assert.Equal(new HashSet<AudioClip>(clips), picked);
    }

    [Fact]
    public void Timer_counts_scaled_game_time()
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.FrameDelta = 0.1f;
        Marker runner = new GameObject("runner").AddComponent<Marker>();
        Time.timeScale = 0.5f;
        string? data = null;
        int endFrame = -1;
        int startFrame = Time.frameCount;
        runner.StartCoroutine(GameActions.Timer(0.5f, (string d) =>
        {
            data = d;
            endFrame = Time.frameCount;
        }, "payload"));

        host.Step(12);

        // 0.5 s of game time at half speed is ten frames of 0.1 s.
        Assert.Equal("payload", data);
        Assert.Equal(startFrame + 10, endFrame);
    }

    [Fact]
    public void Frame_waits_end_when_they_should()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Marker runner = new GameObject("runner").AddComponent<Marker>();
        var log = new List<(string, int)>();
        bool open = false;
        int f0 = Time.frameCount;

        runner.StartCoroutine(GameActions.WaitNull(() => log.Add(("null", Time.frameCount))));
        runner.StartCoroutine(GameActions.WaitEndOfFrame(() => log.Add(("end of frame", Time.frameCount))));
        runner.StartCoroutine(GameActions.WaitUntil(() => open, (int n) => log.Add(("until " + n, Time.frameCount)), 7));
        runner.StartCoroutine(GameActions.WaitNull(null));
        host.Step(3);
        open = true;
        host.Step();

        Assert.Equal(new[] { ("null", f0 + 1), ("end of frame", f0 + 1), ("until 7", f0 + 4) }, log);
    }

    private static AudioSource NewSource()
    {
        AudioSource source = new GameObject("speaker").AddComponent<AudioSource>();
        source.playOnAwake = false;
        return source;
    }

    private static List<string> Labels(List<Marker> markers) => markers.ConvertAll(m => m.label);
}
