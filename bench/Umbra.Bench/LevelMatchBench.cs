using System.Diagnostics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game;
using Umbra.Game.Enemy;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Scenes;

namespace Umbra.Bench;

/// <summary>A single-player match headless: from "RPC_DrawMap" on the master to the enemy's creation.</summary>
public static class LevelMatchBench
{
    private const float Frame = 1f / 60f;

    public static int Run(string[] args)
    {
        int matches = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 10;
        Match(1000, out _, out _, out _);
        double total = 0, stepping = 0, navigation = 0;
        int frames = 0;
        for (int seed = 0; seed < matches; seed++)
        {
            var w = Match(seed, out double ms, out double slowest, out int f);
            total += ms;
            stepping = Math.Max(stepping, slowest);
            frames += f;
            // The same build again on the finished level: the navigation share of the work.
            var sw = Stopwatch.StartNew();
            w.FindObjectOfType<NavigationMesh>()!.CreateNavMesh();
            navigation += sw.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine($"level-match: draw request to enemy {total / matches:F0} ms of work per match over {matches} seeds " +
            $"({frames / (double)matches:F0} frames of 1/60 s, at least 1 s of game time), of which the navigation build " +
            $"{navigation / matches:F0} ms; slowest frame {stepping:F0} ms");
        return 0;
    }

    private static World Match(int seed, out double ms, out double slowestFrame, out int frames)
    {
        var w = GameSetup.CreateWorld(seed);
        var room = new OfflineRoomService(w, MessageCatalogue.Build()) { automaticallySyncScene = true };
        room.CreateRoom("SOLO");
        room.LoadLevel(SceneNames.GameIndex);
        for (int i = 0; i < 600 && (w.FindObjectOfType<MapGenerator>()?.drawRequests ?? 0) == 0; i++)
            w.Step(Frame);
        var sw = Stopwatch.StartNew();
        slowestFrame = 0;
        frames = 0;
        while (w.FindObjectOfType<EnemyPlaceholder>() == null && frames < 600)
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
