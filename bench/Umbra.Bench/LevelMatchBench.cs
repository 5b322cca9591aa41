/*
 * Times a headless single-player match in three parts: level build up to the enemy, item spawn,
 * and play with the items out. Run plays one match per seed; Match returns the world it built, and
 * Items carries on stepping that same world, so Match must come first. The navigation mesh is then
 * built once more on the finished level to estimate its share of the work. Times are real elapsed
 * milliseconds, while game time advances by a fixed 1/60 s per step.
 */
using System.Diagnostics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game;
using Umbra.Game.Enemy;
using Umbra.Game.Items;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Scenes;

namespace Umbra.Bench;

/// <summary>A single-player match headless: from "RPC_DrawMap" on the master to the enemy's creation, then the items.</summary>
public static class LevelMatchBench
{
    private const float Frame = 1f / 60f;

    public static int Run(string[] args)
    {
        // A missing or unparsable first argument means 10 matches; "25" plays seeds 0 to 24.
        int matches = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 10;
        // Untimed warm-up on a seed outside the usual range, so first-call compilation does not
        // count against seed 0.
        Match(1000, out _, out _, out _);
        double total = 0, stepping = 0, navigation = 0, spawning = 0, itemFrames = 0;
        int frames = 0, items = 0;
        for (int seed = 0; seed < matches; seed++)
        {
            var w = Match(seed, out double ms, out double slowest, out int f);
            total += ms;
            // The slowest frame is the worst over all seeds, not a mean like the other figures.
            stepping = Math.Max(stepping, slowest);
            frames += f;
            var (spawn, count, played) = Items(w);
            spawning += spawn;
            items += count;
            itemFrames += played;
            // The same build again on the finished level: the navigation share of the work.
            var sw = Stopwatch.StartNew();
            w.FindObjectOfType<NavigationMesh>()!.CreateNavMesh();
            navigation += sw.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine($"level-match: draw request to enemy {total / matches:F0} ms of work per match over {matches} seeds " +
            $"({frames / (double)matches:F0} frames of 1/60 s, at least 1 s of game time), of which the navigation build " +
            $"{navigation / matches:F0} ms; slowest frame {stepping:F0} ms");
        Console.WriteLine($"level-match: the items' spawn {spawning / matches:F1} ms for {items / matches} items; " +
            $"a frame of play with them out {itemFrames / matches:F2} ms");
        return 0;
    }

    /// <summary>The frames until the items are out (the spawn's share), then a second of play with them.</summary>
    private static (double spawnMs, int items, double frameMs) Items(World w)
    {
        var list = w.Find(SceneRoots.Canvas)!.GetComponent<ObjectHandlersList>()!;
        var sw = Stopwatch.StartNew();
        double spawn = 0;
        // Stops at the first crowbar, or after 120 frames (2 s of game time) if none appears.
        for (int i = 0; i < 120 && list.crowbars.Count == 0; i++)
        {
            double before = sw.Elapsed.TotalMilliseconds;
            w.Step(Frame);
            // The spawn's cost is taken as the longest single frame of the wait, which leaves out
            // the idle frames before it.
            spawn = Math.Max(spawn, sw.Elapsed.TotalMilliseconds - before);
        }
        int count = w.FindObjectsOfType<CollectableObjects>().Count;
        sw.Restart();
        for (int i = 0; i < 60; i++)
            w.Step(Frame);
        return (spawn, count, sw.Elapsed.TotalMilliseconds / 60);
    }

    private static World Match(int seed, out double ms, out double slowestFrame, out int frames)
    {
        var w = GameSetup.CreateWorld(seed);
        var room = new OfflineRoomService(w, MessageCatalogue.Build()) { automaticallySyncScene = true };
        room.CreateRoom("SOLO");
        room.LoadLevel(SceneNames.GameIndex);
        // Steps untimed until a draw request is seen; a generator not yet in the scene counts as
        // zero requests. The clock starts only afterwards, so room creation and scene loading stay
        // out of the figure.
        for (int i = 0; i < 600 && (w.FindObjectOfType<MapGenerator>()?.drawRequests ?? 0) == 0; i++)
            w.Step(Frame);
        var sw = Stopwatch.StartNew();
        slowestFrame = 0;
        frames = 0;
        // The FieldOfView component marks the enemy's creation; the 600-frame cap ends the wait if
        // it never comes.
        while (w.FindObjectOfType<FieldOfView>() == null && frames < 600)
        {
            double before = sw.Elapsed.TotalMilliseconds;
            w.Step(Frame);
            frames++;
            slowestFrame = Math.Max(slowestFrame, sw.Elapsed.TotalMilliseconds - before);
        }
        ms = sw.Elapsed.TotalMilliseconds;
        return w;
    }
}
