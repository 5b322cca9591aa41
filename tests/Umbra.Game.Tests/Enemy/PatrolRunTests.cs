/*
 * Plays a whole offline match on each of twenty seeds with a player who does nothing, and judges
 * the enemy by what it did over that time. After each step a run records the tile under the enemy,
 * how long it has stayed in place on patrol, and whether the kill began and ended. The runs go in
 * parallel, each with its own world, and share only the two concurrent bags. Failures are gathered
 * and asserted once at the end, so one bad seed does not hide the others.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Umbra.Engine.Audio;
using Umbra.Game.Enemy;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.Level;
using Umbra.Game.Tests.Player;

namespace Umbra.Game.Tests.Enemy;

public sealed class PatrolRunTests
{
    // Five minutes of a single-player match, stepped ten times a game second.
    private const float Seconds = 300f, Step = 0.1f;
    // Random points within 20 units of where it stands: on every seed at least half the level's
    // sixteen tiles, and on average most of them.
    private const int Seeds = 20, TilesAtLeast = 8;
    /// <summary>
    /// Held against the mean of the seeds, so a run with just eight tiles passes if others make up
    /// for it.
    /// </summary>
    private const float MeanTilesAtLeast = 10f;
    private const float StallAtMost = 10f;

    [Fact]
    public void On_twenty_seeds_the_enemy_walks_over_half_the_level_never_stalls_on_patrol_and_kills_the_idle_player()
    {
        var failures = new ConcurrentBag<string>();
        var visited = new ConcurrentBag<int>();
        Parallel.For(0, Seeds, seed =>
        {
            var w = LevelMatch.Offline(seed);
            var brain = LevelMatch.Enemy(w)!.GetComponent<FieldOfView>()!;
            var player = LevelMatch.Players(w).playerCamera!.GetComponent<CharController>()!;
            var end = w.Find(SceneRoots.Canvas)!.GetComponent<EndUIScript>()!;
            var tiles = new HashSet<int>();
            var anchor = brain.transform.position;
            float anchorAt = 0f, worstStall = 0f, killedAt = -1f;
            var stalledAt = Vector3.Zero;
            bool killing = false, backOnPatrol = false;
            for (float t = 0f; t < Seconds; t += Step)
            {
                w.Step(Step);
                var p = brain.transform.position;
                // The level is four tiles by four, with Z giving the first index and X the second.
                // Rounding picks the nearest tile centre and the clamp keeps edge positions on the
                // grid: 1.4 tiles along gives 1, and 3.6 gives 4, clamped to 3.
                tiles.Add(LevelGrid.TileNumber(Math.Clamp((int)MathF.Round(p.Z / LevelGrid.TileSize), 0, 3), Math.Clamp((int)MathF.Round(p.X / LevelGrid.TileSize), 0, 3)));
                // A stall: on patrol, not at a door, and not a unit further on.
                if (brain.state != EnemyState.Patrol || brain.openingDoor || Vector3.Distance(p, anchor) > 1f)
                {
                    // The anchor moves up whenever the enemy is not stalling, so the time since
                    // then is the length of the present stall.
                    anchor = p;
                    anchorAt = t;
                }
                if (t - anchorAt > worstStall)
                    (worstStall, stalledAt) = (t - anchorAt, p);
                if (killedAt < 0f && player.isDead)
                    killedAt = t;
                killing |= brain.state == EnemyState.Killing;
                // Patrol counts only once a kill has been seen, since the enemy also patrols
                // before it.
                backOnPatrol |= killing && brain.state == EnemyState.Patrol;
            }
            visited.Add(tiles.Count);
            int hits = w.Shared<AudioLog>().CountOf("enemy_hit");
            if (tiles.Count < TilesAtLeast)
                failures.Add($"seed {seed}: the enemy visited {tiles.Count} tiles, missing {string.Join(", ", Enumerable.Range(0, 16).Where(i => !tiles.Contains(i)))}");
            if (worstStall > StallAtMost)
                failures.Add($"seed {seed}: the enemy stood {worstStall:0.0} s on patrol at {stalledAt}");
            if (killedAt < 0f || hits < 2 || !end.killedByEnemy)
                failures.Add($"seed {seed}: the idle player was not struck down (dead at {killedAt:0.0} s, {hits} hits, by the enemy {end.killedByEnemy})");
            if (!killing || !backOnPatrol)
                failures.Add($"seed {seed}: the kill did not run its course (killing {killing}, patrolling after {backOnPatrol})");
        });
        if (visited.Average() < MeanTilesAtLeast)
            failures.Add($"the enemy visited {visited.Average():0.0} tiles a seed on average");
        // Parallel runs add their failures in no fixed order, so they are sorted to keep the
        // message the same from run to run.
        Assert.True(failures.IsEmpty, string.Join("\n", failures.OrderBy(f => f, StringComparer.Ordinal)));
    }
}
