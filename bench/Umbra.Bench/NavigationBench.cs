/*
 * Times four things on the bench level: whole navigation mesh builds, long paths, short paths and
 * nearest-point lookups. The mesh from the last timed build serves all the queries after it, and
 * one path object and one finder are reused throughout. A single seeded generator supplies every
 * random point, so adding or moving a draw changes the inputs of the later sections.
 */
using System.Diagnostics;
using System.Numerics;
using Umbra.Engine.Navigation;
using Umbra.Engine.Timing;
using Umbra.Game;

namespace Umbra.Bench;

/// <summary>Navigation build time for the 4 x 4 level and A* queries per second on it.</summary>
internal static class NavigationBench
{
    public static void Run(string[] args)
    {
        var world = BenchLevel.Build();
        var settings = new NavMeshBuildSettings { agentRadius = 0.5f, cellSize = 0.2f, excludeLayers = GameLayers.NavigationExcluded };
        // Build once untimed, so the mean of the ten below leaves out first-call costs.
        NavMeshBuilder.Build(world.Physics, settings);
        const int builds = 10;
        NavMeshData? mesh = null;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < builds; i++)
            mesh = NavMeshBuilder.Build(world.Physics, settings);
        sw.Stop();
        Console.WriteLine($"build: {sw.Elapsed.TotalMilliseconds / builds:0.0} ms for {mesh!.nx} x {mesh.nz} cells of {settings.cellSize} " +
                          $"({mesh.walkableCellCount:N0} walkable, {mesh.regionCount} regions) from {world.Physics.colliderCount} colliders");

        var rng = new WorldRandom(5);
        var points = new List<Vector3>();
        // Draws until 2048 points have a walkable spot within 1 unit, and keeps the snapped
        // position rather than the drawn one, so path ends start on the mesh.
        while (points.Count < 2048)
        {
            var p = new Vector3(rng.Range(0.5f, 79.5f), 0, rng.Range(0.5f, 79.5f));
            if (mesh.SamplePosition(p, out var hit, 1f))
                points.Add(hit.position);
        }
        var path = new NavMeshPath();
        var finder = new NavMeshPathFinder(mesh);
        // Untimed warm-up of the path finder, over the first 200 pairs of the timed run.
        for (int i = 0; i < 200; i++)
            finder.CalculatePath(points[i], points[(i * 7 + 1) % points.Count], path);
        const int queries = 3000;
        int complete = 0;
        double length = 0, corners = 0;
        sw.Restart();
        // Start i pairs with point 7i + 1, modulo 2048: 0 goes to 1, 1 to 8, 300 to 53. An index
        // never meets itself, since 6i + 1 is odd and 2048 even. Pairs repeat from i = 2048.
        for (int i = 0; i < queries; i++)
        {
            if (finder.CalculatePath(points[i % points.Count], points[(i * 7 + 1) % points.Count], path))
            {
                complete += path.status == NavMeshPathStatus.PathComplete ? 1 : 0;
                length += path.length;
                corners += path.corners.Count;
            }
        }
        sw.Stop();
        // Means divide by all queries, so a query that returns false adds zero to length and
        // corners.
        PhysicsBench.Report("A* paths across the level (random walkable pairs)", queries, sw.Elapsed.TotalSeconds,
            $"{100.0 * complete / queries:0}% complete, mean {length / queries:0.0} units, {corners / queries:0.0} corners");

        sw.Restart();
        const int near = 3000;
        for (int i = 0; i < near; i++)
            path.ClearCorners();
        int nearHits = 0;
        sw.Restart();
        for (int i = 0; i < near; i++)
        {
            var c = points[i % points.Count];
            // The goal is offset by up to 6 on X and on Z and is not snapped to the mesh first.
            nearHits += finder.CalculatePath(c, c + new Vector3(rng.Range(-6f, 6f), 0, rng.Range(-6f, 6f)), path) ? 1 : 0;
        }
        sw.Stop();
        PhysicsBench.Report("A* paths of up to 6 units (a chase)", near, sw.Elapsed.TotalSeconds, "");

        sw.Restart();
        int samples = 0;
        for (int i = 0; i < 100_000; i++)
        {
            var p = new Vector3(rng.Range(0f, 80f), 0.5f, rng.Range(0f, 80f));
            samples += mesh.SamplePosition(p, out _, 40f) ? 1 : 0;
        }
        sw.Stop();
        // Dividing by 1000 gives a percentage of 100,000 samples: 98,500 found prints 98.5%.
        PhysicsBench.Report("nearest walkable point within 40", 100_000, sw.Elapsed.TotalSeconds, $"{samples / 1000.0:0.0}% found");
    }
}
