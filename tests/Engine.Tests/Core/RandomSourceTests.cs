/*
 * Checks the random source by its exact output, by the bounds of its integer and float draws, and
 * by the lengths of the vectors it hands out. The first test also ties the static Rng to the
 * host's seed, by drawing from a separate source in the same order. Seeds are fixed, so the
 * statistical checks give the same verdict on every run.
 */
using System;
using Xunit;

namespace Blamzo.Engine.Tests.Core;

public sealed class RandomSourceTests
{
    [Fact]
    public void A_seed_gives_the_same_sequence_every_time_and_the_engine_uses_its_host_seed()
    {
        var a = new RandomSource(2024);
        var b = new RandomSource(2024);
        var other = new RandomSource(2025);
        uint[] first = new uint[64];
        int same = 0;
        for (int i = 0; i < first.Length; i++)
        {
            first[i] = a.NextUInt();
            Assert.Equal(first[i], b.NextUInt());
            same += first[i] == other.NextUInt() ? 1 : 0;
        }

        Assert.True(same < 2, "a neighbouring seed gives another sequence");
        a.Seed(2024);
        Assert.Equal(first[0], a.NextUInt());

        // Replays and pinned checksums rest on this exact sequence: a change of generator must be deliberate.
        var pinned = new RandomSource(12345);
        Assert.Equal(new uint[] { 1096865841u, 933661059u, 3314798965u }, new uint[] { pinned.NextUInt(), pinned.NextUInt(), pinned.NextUInt() });

        using HeadlessHost host = HeadlessHost.Create(seed: 77);
        var expected = new RandomSource(77);
        // The two generators are compared in step: Range and then Value on both sides. A draw
        // added to one side only would shift everything after it.
        Assert.Equal(expected.Range(0, 1000), Rng.Range(0, 1000));
        Assert.Equal(expected.Value(), Rng.value);
        Rng.InitState(77);
        Assert.Equal(new RandomSource(77).Range(-5f, 5f), Rng.Range(-5f, 5f));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 3)]
    [InlineData(10, 13)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integers_stay_below_the_upper_bound_and_reach_every_value(int min, int max)
    {
        var r = new RandomSource(9);
        // Widened before subtracting: from int.MinValue to int.MaxValue the span is 4294967295,
        // which overflows an int.
        long span = (long)max - min;
        var seen = new bool[Math.Min(span, 16)];
        for (int i = 0; i < 4000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            if (span <= 16)
            {
                seen[v - min] = true;
            }
        }

        // For a span over 16 no value is recorded and this check passes by its second half,
        // leaving only the bounds tested.
        Assert.All(seen, s => Assert.True(s || span > 16));
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(7, r.Range(7, 3));
    }

    [Fact]
    public void Floats_spread_evenly_over_their_range_and_the_shapes_keep_their_bounds()
    {
        var r = new RandomSource(31);
        int[] bins = new int[10];
        for (int i = 0; i < 20000; i++)
        {
            float v = r.Value();
            Assert.InRange(v, 0f, 1f);
            // A value of exactly 1 is accepted above and would give index 10, so it is counted in
            // the last bin.
            bins[Math.Min((int)(v * 10f), 9)]++;
            Assert.InRange(r.Range(3f, -1f), -1f, 3f);
        }

        // An even spread puts 2000 of the 20000 draws in a bin; the margin is 15 percent either
        // way.
        Assert.All(bins, n => Assert.InRange(n, 1700, 2300));
        for (int i = 0; i < 500; i++)
        {
            Assert.True(r.InsideUnitSphere().Length() <= 1f);
            Assert.Equal(1f, r.OnUnitSphere().Length(), 4);
            Assert.True(r.InsideUnitCircle().Length() <= 1f);
        }
    }
}
