/*
 * Builds 4 by 4 layouts from fixed kinds instead of random draws, so that layout checks can be run
 * on a known grid.
 */
using Umbra.Engine.Timing;
using Umbra.Game.Level;

namespace Umbra.Game.Tests.Level;

/// <summary>Hand-made layouts: kinds given row by row, as a reader sees the grid.</summary>
internal static class LayoutFixtures
{
    public static MapLayout FromRows(int[][] rows, (int x, int y) begin, (int x, int y) exit, Action<string>? log = null)
    {
        var layout = new MapLayout(new WorldRandom(0), log)
        {
            beginX = begin.x,
            beginY = begin.y,
            exitX = exit.x,
            exitY = exit.y,
        };
        for (int y = 0; y < 4; y++)
        {
            // The outer index is the row, so rows[1][2] becomes cell x 2, y 1. Fewer than four
            // rows or columns would throw.
            for (int x = 0; x < 4; x++)
                layout.SetKind(x, y, rows[y][x]);
        }
        return layout;
    }

    public static MapLayout Uniform(int kind, (int x, int y) begin, (int x, int y) exit) =>
        FromRows(Enumerable.Range(0, 4).Select(_ => Enumerable.Repeat(kind, 4).ToArray()).ToArray(), begin, exit);
}
