/*
 * Brings four worlds into one room through a shared hub, then measures the speed and the
 * allocations of frames in which every world steps once. The set-up is a chain of bounded waits
 * (connect, create, join, load, find the enemy), and each relies on the state the one before it
 * reached. Step advances all the worlds by a sixtieth of a second; Frame adds mouse movement
 * before it, so the rate and the allocation count cover the same work.
 */
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game;
using Umbra.Game.Net;
using Umbra.Game.Scenes;

namespace Umbra.Bench;

/// <summary>A room of four on the in-process hub, every player walking and looking: the cost of one frame on every peer.</summary>
public static class PlayerBench
{
    public static int Run(string[] args)
    {
        var hub = new RoomHub(seed: 1);
        var worlds = Enumerable.Range(1, 4).Select(i =>
        {
            var w = GameSetup.CreateWorld(i);
            var room = hub.CreateClient(w, MessageCatalogue.Build());
            room.automaticallySyncScene = true;
            // The room service refuses a player without a name.
            room.nickName = $"Bench {i}";
            room.ConnectUsingSettings("0.1");
            w.Scenes.sceneLoaded += (scene, _) =>
            {
                // The handler runs for each scene this world loads, so the floor is added in the
                // game scene alone.
                if (scene.name != SceneNames.Game)
                    return;
                var floor = w.CreateObject("Floor");
                // Centred half a unit down and one unit thick, the box has its top at y = 0, the
                // height the players are placed at below.
                floor.transform.position = new Vector3(0, -0.5f, 0);
                floor.AddComponent(new BoxCollider { size = new Vector3(400, 1, 400) });
            };
            return w;
        }).ToArray();
        void Step()
        {
            foreach (var w in worlds)
                w.Step(1f / 60f);
        }
        // At most 600 steps, ten seconds of game time. A wait that runs out only falls through;
        // the enemy check after the last one decides whether the run fails.
        for (int i = 0; i < 600 && !worlds.All(w => w.Room!.isConnected); i++)
            Step();
        worlds[0].Room!.CreateRoom("BENCH", 4);
        // The others join by name, so the room has to exist before they ask.
        for (int i = 0; i < 600 && !worlds[0].Room!.inRoom; i++)
            Step();
        foreach (var w in worlds.Skip(1))
            w.Room!.JoinRoom("BENCH");
        for (int i = 0; i < 600 && worlds[0].Room!.playerCount < 4; i++)
            Step();
        worlds[0].Room!.LoadLevel(SceneNames.GameIndex);
        for (int i = 0; i < 600 && !worlds.All(w => w.FindObjectsOfType<Umbra.Game.Player.PlayerCloth>().Count == 4); i++)
            Step();
        // The match is under way once every peer has built the level and holds the enemy.
        for (int i = 0; i < 1200 && !worlds.All(w => w.Find(Umbra.Game.Level.MapGenerator.EnemyTemplate) != null); i++)
            Step();
        if (!worlds.All(w => w.Find(Umbra.Game.Level.MapGenerator.EnemyTemplate) != null))
        {
            Console.Error.WriteLine("the level was not built on every peer");
            return 1;
        }
        foreach (var w in worlds)
        {
            // Each world moves only its own player, spaced by actor number: number 3 stands at x =
            // 12.
            var me = w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!.playerModel!;
            me.transform.position = new Vector3(4f * w.Room!.localActorNumber, 0, 0);
            w.Input.SetSticks(new Vector2(0.3f, 0.9f), Vector2.Zero);
            w.Input.cursorLocked = true;
        }
        void Frame()
        {
            foreach (var w in worlds)
                w.Input.AddMouseDelta(new Vector2(3, 0));
            Step();
        }
        double rate = Measure.Rate(Frame, seconds: 3, warmup: 120);
        Measure.Report("frames of a room of four players walking, all four peers stepped", rate);
        // One frame steps all four worlds, so at 1,000 frames a second a frame takes 1,000 µs and
        // a peer's share is 250 µs.
        Console.WriteLine($"one peer's frame: {1e6 / rate / worlds.Length:F1} µs");
        // Every peer runs on this thread, so the thread's counter sees all four.
        int Frames = args.Contains("--alloc-types") ? 48000 : 3600;
        // --alloc-types: which types the runtime's allocation samples (about one per 100 KB) name.
        using var trace = args.Contains("--alloc-types") ? new AllocTrace { on = true } : null;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int allocating = 0;
        for (int i = 0; i < Frames; i++)
        {
            long frameStart = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            if (GC.GetAllocatedBytesForCurrentThread() != frameStart)
                allocating++;
        }
        // Taken before anything is printed, so the report's own strings stay out of the total.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"allocated per peer's steady frame: {bytes / (double)Frames / worlds.Length:F0} bytes ({bytes} over {Frames} frames of four peers; {allocating} of those frames allocated at all)");
        if (trace != null)
        {
            trace.on = false;
            foreach (var (type, samples) in trace.Samples().Take(25))
                Console.WriteLine($"  {samples} samples: {type}");
        }
        return 0;
    }
}
