/*
 * Builds an offline match for each of 200 seeds and asks its navigation mesh whether the enemy can
 * get from the begin entrance to the three generators, the item holders and the exit. The seeds
 * run in parallel, each on its own world, and report into one shared bag, so a single run names
 * the failing seeds together instead of stopping at the first. Generators and the exit need a
 * complete path, a holder only a spot in the start's mesh region.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Umbra.Engine.Navigation;
using Umbra.Game.Items;
using Umbra.Game.Level;
using Umbra.Game.Objectives;

namespace Umbra.Game.Tests.Level;

public sealed class LevelNavigationTests
{
    // How far from a target's foot the enemy may stop and still count as there: holders sit in
    // furniture, the generator in its room's corner.
    private const float Reach = 1.3f;

    [Fact]
    public void The_enemy_can_walk_from_the_begin_entrance_to_every_generator_holder_and_the_exit_on_200_seeds()
    {
        // Filled from several threads at once, which a plain List does not allow; it is read only
        // after the parallel loop has ended.
        var failures = new ConcurrentBag<string>();
        Parallel.For(0, 200, seed =>
        {
            var w = LevelMatch.Offline(seed);
            var gen = LevelMatch.Generator(w);
            var mesh = NavMesh.Of(w);
            var start = LevelMatch.Players(w).playerSpawnPoints[0].position;
            if (!mesh.SamplePosition(start, out var from, 0.5f))
            {
                failures.Add($"seed {seed}: the begin entrance's first spawn point {start} is off the mesh");
                return;
            }
            // A holder whose nearest floor carries another region number than this one cannot be
            // walked to from the start.
            int region = mesh.data!.RegionAt(from.position);
            var targets = new List<(string what, Vector3 at)>();
            for (int i = 0; i < 3; i++)
            {
                var g = gen.mapTiles[LevelGrid.TileNumber(gen.genX[i], gen.genY[i])]!.GetComponent<Tile>()!.generator!;
                targets.Add(($"generator of tile {LevelGrid.TileNumber(gen.genX[i], gen.genY[i])}", g.transform.position));
            }
            foreach (var h in w.FindObjectsOfType<ObjectHandler>(includeInactive: true))
                targets.Add(($"holder '{h.name}' in {h.GetComponentInParent<Tile>()?.name} at {h.GetComponentInParent<Tile>()?.transform.position}", h.transform.position));
            targets.Add(("exit", w.FindObjectOfType<ExitTrigger>()!.transform.position));
            var path = new NavMeshPath();
            foreach (var (what, at) in targets)
            {
                // Full paths to the generators and the exit; a holder only needs to share the start's region.
                bool walk = !what.StartsWith("holder", StringComparison.Ordinal);
                // Targets hang at their own heights. Searching from the floor below them keeps
                // height from using up the reach: a holder 1.2 up would leave almost nothing of
                // the 1.3.
                var foot = new Vector3(at.X, 0f, at.Z);
                if (!mesh.SamplePosition(foot, out var to, Reach))
                {
                    failures.Add($"seed {seed}: {what} at {at}: no walkable floor within {Reach}");
                    continue;
                }
                if (!walk && mesh.data.RegionAt(to.position) != region)
                    failures.Add($"seed {seed}: {what} at {at}: cut off from the begin entrance");
                else if (walk && (!mesh.CalculatePath(from.position, to.position, path) || path.status != NavMeshPathStatus.PathComplete))
                    failures.Add($"seed {seed}: {what} at {at}: no complete path ({path.status})");
            }
        });
        // Only 30 lines are printed, but the count in front covers them all.
        Assert.True(failures.IsEmpty, $"{failures.Count} unreachable:\n" + string.Join("\n", failures.Take(30)));
    }
}
