/*
 * Checks the points RadialFill.Border gives along a rectangle's edge for a fill amount, starting
 * at the top centre.
 */
using System.Numerics;
using Umbra.Engine.UI;

namespace Umbra.Engine.Tests.UI;

public class RadialFillTests
{
    private static readonly Rect Square = new(0, 0, 100, 100);

    [Fact]
    public void A_quarter_sweeps_from_the_top_through_the_top_right_corner_to_the_right_edge()
    {
        var points = RadialFill.Border(Square, 0.25f);
        // y grows downwards, so (50, 0) is the top centre, and a quarter turn ends halfway down
        // the right edge.
        Assert.Equal(new[] { new Vector2(50, 0), new Vector2(100, 0), new Vector2(100, 50) }, points.Select(Round));
    }

    [Fact]
    public void Counter_clockwise_mirrors_the_sweep()
    {
        var points = RadialFill.Border(Square, 0.25f, clockwise: false);
        Assert.Equal(new[] { new Vector2(50, 0), new Vector2(0, 0), new Vector2(0, 50) }, points.Select(Round));
    }

    /// <summary>
    /// Corners lie at 1/8, 3/8, 5/8 and 7/8 of the turn. 0.6 passes two and stops short of 0.625:
    /// start, two corners and end make 4. Zero gives an empty list.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 6)] // top, four corners, back to the top
    [InlineData(0.6f, 4)] // top, two right corners, then past the bottom centre
    public void Sweep_visits_every_corner_it_passes(float amount, int count) =>
        Assert.Equal(count, RadialFill.Border(Square, amount).Count);

    /// <summary>
    /// Removes float noise so that points can be compared exactly.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
