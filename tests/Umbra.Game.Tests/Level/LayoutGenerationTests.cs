/*
 * Tests layout generation without a world or network. One test generates a layout for each of many
 * seeds and applies the structural rules to every cell, with the private helpers at the end
 * counting openings, checking corners and walking the grid. Others feed hand-made grids to the
 * link checks and compare the exact log lines, or test the generator pair rule by itself. Cells
 * run from 0 to 3 in both directions, with y 0 at the top.
 */
using Umbra.Engine.Timing;
using Umbra.Game.Level;

namespace Umbra.Game.Tests.Level;

public class LayoutGenerationTests
{
    private const int Seeds = 10_000;

    [Fact]
    public void Every_seed_gives_a_valid_connected_level()
    {
        long attempts = 0;
        for (int seed = 0; seed < Seeds; seed++)
        {
            var m = MapLayout.Generate(new WorldRandom(seed));
            attempts += m.attempts;
            string at = $"seed {seed}";
            Assert.True(LevelGrid.IsBorder(m.beginX, m.beginY), $"{at}: begin ({m.beginX},{m.beginY}) is inner");
            Assert.True(LevelGrid.IsBorder(m.exitX, m.exitY), $"{at}: exit ({m.exitX},{m.exitY}) is inner");
            // Both coordinates must differ, so begin (0,1) with exit (3,1) would fail because they
            // share row 1.
            Assert.True(m.exitX != m.beginX && m.exitY != m.beginY, $"{at}: begin and exit share a row or column");
            for (int y = 0; y < 4; y++)
            {
                for (int x = 0; x < 4; x++)
                {
                    string cell = $"{at}: cell ({x},{y}) kind {m.mapTilesNum[x, y]}";
                    Assert.True(m.tileNotEmpty[x, y], $"{cell} is not final");
                    Assert.True(m.CellRuleHolds(x, y), $"{cell} breaks its cell rule");
                    int outside = OutsideSides(m, x, y);
                    // The begin and exit cells open exactly one side out of the grid and all other
                    // cells open none, so there are no stray ways out.
                    Assert.True(outside == (m.IsBeginOrExit(x, y) ? 1 : 0), $"{cell} opens {outside} sides to the outside");
                    AssertInnerNeighboursAnswer(m, x, y, cell);
                }
            }
            AssertCorners(m, at);
            int joined = JoinedCells(m);
            // All 16 cells must be reachable from the begin cell through openings that match on
            // both sides.
            Assert.True(joined == 16, $"{at}: only {joined} cells join the begin cell");
            Assert.True(MapLayout.GeneratorPairsPass(m.genX, m.genY), $"{at}: generator cells break the pair rule");
        }
        // Roughly 43% of layouts pass the link checks.
        double mean = attempts / (double)Seeds;
        // With a pass rate near 0.43, the expected number of attempts is 1 / 0.43, about 2.3. The
        // range leaves room around that but catches a check that became much stricter or looser.
        Assert.InRange(mean, 2.0, 2.7);
    }

    [Fact]
    public void Link_checks_reject_a_level_whose_top_and_bottom_halves_never_meet()
    {
        // Row 1 opens no side down, so nothing links rows 1 and 2 although each quarter joins a neighbour.
        var lines = new List<string>();
        var m = LayoutFixtures.FromRows(
        [
            [2, 2, 2, 2],
            [8, 8, 8, 8],
            [2, 2, 2, 2],
            [2, 2, 2, 2],
        ], (0, 1), (1, 0), lines.Add);
        Assert.False(m.MapDebug());
        // All four links between rows 1 and 2 are reported, one for each column. Quarter groups 1
        // and 2 log nothing because their first link is present.
        Assert.Equal(
            [
                "3 of 1/4 bug [0]", "3 of 1/4 bug [1]",
                "4 of 1/4 bug [0]", "4 of 1/4 bug [1]",
                "HorizontalBug [0]", "HorizontalBug [1]", "HorizontalBug [2]", "HorizontalBug [3]",
            ],
            lines);
    }

    [Fact]
    public void Link_checks_log_each_missing_link_before_the_first_present_one()
    {
        // Only the rightmost column links rows 1 and 2; H(1,0) is missing, H(1,1) present.
        var lines = new List<string>();
        var m = LayoutFixtures.FromRows(
        [
            [2, 2, 1, 2],
            [8, 8, 8, 2],
            [2, 2, 2, 2],
            [2, 2, 2, 2],
        ], (0, 1), (1, 0), lines.Add);
        // The level passes although group 3 logs both of its links as missing, so log lines alone
        // do not mean rejection. Each group stops logging at its first present link: the
        // horizontal one reports 0 to 2 and finds 3.
        Assert.True(m.MapDebug());
        Assert.Equal(
            [
                "1 of 1/4 bug [0]",
                "2 of 1/4 bug [0]",
                "3 of 1/4 bug [0]", "3 of 1/4 bug [1]",
                "VerticalBug [0]",
                "HorizontalBug [0]", "HorizontalBug [1]", "HorizontalBug [2]",
            ],
            lines);
    }

    [Fact]
    public void Generator_pair_rule_admits_216_of_4096_draws()
    {
        int pass = 0;
        for (int a = 0; a < 16; a++)
        {
            for (int b = 0; b < 16; b++)
            {
                for (int c = 0; c < 16; c++)
                {
                    // Each number from 0 to 15 stands for one cell, x being the remainder and y
                    // the quotient by 4, so 6 is cell (2,1). Three of them give 16 * 16 * 16 =
                    // 4096 ordered draws, repeated cells included.
                    if (MapLayout.GeneratorPairsPass([a % 4, b % 4, c % 4], [a / 4, b / 4, c / 4]))
                        pass++;
                }
            }
        }
        Assert.Equal(216, pass);
    }

    /// <summary>
    /// Each row lists three cells as x, y pairs, which the test regroups into an x array and a y
    /// array. The first row is (0,0), (0,2), (2,0); the fourth repeats (0,0) and must be refused.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 2, 2, 0, true)]
    [InlineData(0, 0, 3, 0, 0, 3, true)]
    [InlineData(0, 0, 1, 2, 3, 3, false)]
    [InlineData(0, 0, 0, 0, 2, 2, false)]
    [InlineData(0, 0, 2, 2, 3, 0, false)]
    public void Generator_pair_rule(int x0, int y0, int x1, int y1, int x2, int y2, bool accepted) =>
        Assert.Equal(accepted, MapLayout.GeneratorPairsPass([x0, x1, x2], [y0, y1, y2]));

    [Fact]
    public void Same_seed_gives_the_same_layout_and_generators()
    {
        Assert.Equal(LevelPreview.Json(77), LevelPreview.Json(77));
        // A different seed must give different output, otherwise the equality above would also
        // hold for a constant.
        Assert.NotEqual(LevelPreview.Json(77), LevelPreview.Json(78));
    }

    /// <summary>
    /// Counts open sides that lead off the grid. A corner has two such sides, so one open both up
    /// and left at (0,0) gives 2 and fails even as an entrance.
    /// </summary>
    private static int OutsideSides(MapLayout m, int x, int y) =>
        (y == 0 && m.tileUp[x, y] ? 1 : 0) + (y == 3 && m.tileDown[x, y] ? 1 : 0) +
        (x == 0 && m.tileLeft[x, y] ? 1 : 0) + (x == 3 && m.tileRight[x, y] ? 1 : 0);

    private static void AssertCorners(MapLayout m, string at)
    {
        // Each entry holds the corner, its kind when plain and its kind as begin or exit. With -1
        // the entrance kind is not checked: (3,0) must be 6 or 10, while (0,0) must be 3 only when
        // it is plain.
        foreach (var (x, y, plain, entrance) in new[] { (0, 0, 3, -1), (3, 0, 6, 10), (0, 3, 4, -1), (3, 3, 5, 8) })
        {
            int k = m.mapTilesNum[x, y];
            if (!m.IsBeginOrExit(x, y))
                Assert.True(k == plain, $"{at}: corner ({x},{y}) has kind {k}, not {plain}");
            else if (entrance >= 0)
                Assert.True(k == entrance, $"{at}: entrance corner ({x},{y}) has kind {k}, not {entrance}");
        }
    }

    /// <summary>An inner cell opens back to every border neighbour that opens toward it, and at least one does.</summary>
    private static void AssertInnerNeighboursAnswer(MapLayout m, int x, int y, string cell)
    {
        if (!LevelGrid.IsInner(x, y))
            return;
        int toward = 0;
        // Each entry pairs a neighbour with the side facing it and the neighbour's side facing
        // back. Side 0 is right, 1 left, 2 down and 3 up, so the left neighbour is met through
        // side 1 and answers with its side 0.
        foreach (var (nx, ny, side, back) in new[] { (x - 1, y, 1, 0), (x + 1, y, 0, 1), (x, y - 1, 3, 2), (x, y + 1, 2, 3) })
        {
            if (!LevelGrid.IsBorder(nx, ny) || !m.Opens(nx, ny, back))
                continue;
            toward++;
            Assert.True(m.Opens(x, y, side), $"{cell} does not answer ({nx},{ny}) opening toward it");
        }
        Assert.True(toward > 0, $"{cell}: no border neighbour opens toward it");
    }

    /// <summary>
    /// Walks breadth first from the begin cell and returns how many cells it reaches. A step needs
    /// both facing sides open, since one closed side blocks the way.
    /// </summary>
    private static int JoinedCells(MapLayout m)
    {
        var seen = new bool[4, 4];
        var queue = new Queue<(int x, int y)>();
        queue.Enqueue((m.beginX, m.beginY));
        seen[m.beginX, m.beginY] = true;
        int count = 0;
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            count++;
            void Visit(int nx, int ny, bool linked)
            {
                if (linked && !seen[nx, ny])
                {
                    // Marked when queued and not when taken out, so a cell reached from two
                    // neighbours is queued and counted once.
                    seen[nx, ny] = true;
                    queue.Enqueue((nx, ny));
                }
            }
            if (x < 3)
                Visit(x + 1, y, m.tileRight[x, y] && m.tileLeft[x + 1, y]);
            if (x > 0)
                Visit(x - 1, y, m.tileLeft[x, y] && m.tileRight[x - 1, y]);
            if (y < 3)
                Visit(x, y + 1, m.tileDown[x, y] && m.tileUp[x, y + 1]);
            if (y > 0)
                Visit(x, y - 1, m.tileUp[x, y] && m.tileDown[x, y - 1]);
        }
        return count;
    }
}
