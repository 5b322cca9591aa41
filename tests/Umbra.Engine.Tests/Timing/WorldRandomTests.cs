/*
 * Checks that WorldRandom repeats itself for a seed and keeps to the limits of its ranges. The
 * sampling tests draw thousands of values to see that the limits are reached, and their fixed
 * seeds give the same draws on every run.
 */
using Umbra.Engine.Timing;

namespace Umbra.Engine.Tests.Timing;

public class WorldRandomTests
{
    [Fact]
    public void Same_seed_gives_same_sequence_and_other_seeds_differ()
    {
        var a = new WorldRandom(42);
        var b = new WorldRandom(42);
        var c = new WorldRandom(43);
        // ToArray draws the numbers once; a query left lazy would draw new ones each time it was
        // read.
        var sa = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        var sb = Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToArray();
        var sc = Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)).ToArray();
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);

        a.Reseed(42);
        // Reseeding starts the sequence again from its first value.
        Assert.Equal(sa[0], a.Range(0, 1000));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, 2)]
    [InlineData(1, 2)]
    public void Integer_range_excludes_the_upper_end_and_reaches_every_value(int min, int max)
    {
        var r = new WorldRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Every draw is in range, so max - min distinct values means none was missed: -3 to 2
        // gives the five values -3 to 1.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Empty_integer_range_gives_its_lower_end()
    {
        var r = new WorldRandom(1);
        Assert.Equal(5, r.Range(5, 5));
        // An upper end below the lower one counts as empty too and does not throw.
        Assert.Equal(5, r.Range(5, 2));
    }

    [Fact]
    public void Float_range_includes_both_ends()
    {
        var r = new WorldRandom(3);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 200_000; i++)
        {
            float v = r.Range(2f, 3f);
            Assert.InRange(v, 2f, 3f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        // With even draws, about 20 of the 200,000 should fall within 0.0001 of either end.
        Assert.True(lo < 2.0001f && hi > 2.9999f, $"range seen [{lo}, {hi}]");
    }

    [Fact]
    public void Points_fall_inside_the_unit_sphere_and_fill_it()
    {
        var r = new WorldRandom(9);
        var pts = Enumerable.Range(0, 5000).Select(_ => r.insideUnitSphere).ToArray();
        Assert.All(pts, p => Assert.True(p.Length() <= 1f));
        Assert.Contains(pts, p => p.Length() > 0.95f);
        // Points on both sides of the centre rule out a generator that fills one half.
        Assert.Contains(pts, p => p.X < -0.5f);
        Assert.Contains(pts, p => p.X > 0.5f);
    }
}
