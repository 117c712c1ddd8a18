using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.frame;

/// <summary>The shipped curtain: each variant covers the whole window, whatever its size and shape, and clears it again.</summary>
public sealed class CurtainTests
{
    public static TheoryData<int, int, int> Sizes => new()
    {
        { 0, 1280, 720 },
        { 1, 1280, 720 },
        { 0, 720, 1280 },
        { 1, 720, 1280 },
        { 0, 2560, 1080 },
        { 1, 2560, 1080 },
        { 1, 1024, 1024 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_variant_covers_the_window_while_closed_and_clears_it_once_open(int variant, int width, int height)
    {
        using HeadlessHost host = HeadlessHost.Create(width: width, height: height);
        Transition curtain = Transition.Instance!;
        var heard = new List<TransitionState>();
        curtain.transitionEvent += (_, e) => heard.Add(e.state);
        curtain.SetTransition(variant);
        bool closed = false;
        curtain.InOutTransition(null, () => closed, null);

        host.StepUntil("the curtain closes", () => heard.Contains(TransitionState.Loaded), maxFrames: 200);
        host.Step(2);
        Assert.Empty(Uncovered(curtain.transform, width, height));
        Assert.DoesNotContain(host.Runtime.Log.Recent, e => e.Level >= LogLevel.Warning);

        closed = true;
        host.StepUntil("the curtain opens", () => heard.Contains(TransitionState.Open), maxFrames: 200);
        Assert.False(curtain.gameObject.activeSelf);
        curtain.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(17 * 17, Uncovered(curtain.transform, width, height).Count);
    }

    /// <summary>The points of a grid over the window that no opaque picture of the curtain covers.</summary>
    private static List<Vector2> Uncovered(Transform root, int width, int height)
    {
        var rects = new List<(Vector2 Min, Vector2 Max)>();
        var corners = new Vector3[4];
        foreach (Image image in root.GetComponentsInChildren<Image>())
        {
            if (image.isActiveAndEnabled && image.color.a > 0.95f)
            {
                ((RectTransform)image.transform).GetWorldCorners(corners);
                rects.Add((new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y)));
            }
        }

        return Grid(width, height).Where(p => !rects.Any(r => p.X >= r.Min.X && p.X <= r.Max.X && p.Y >= r.Min.Y && p.Y <= r.Max.Y)).ToList();
    }

    private static IEnumerable<Vector2> Grid(int width, int height)
    {
        for (int i = 0; i <= 16; i++)
        {
            for (int j = 0; j <= 16; j++)
            {
                yield return new Vector2(i * (width - 1) / 16f, j * (height - 1) / 16f);
            }
        }
    }
}
