using System.Diagnostics;
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game;
using Umbra.Game.Enemy;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Scenes;

namespace Umbra.Bench;

/// <summary>
/// The enemy's share of a frame of a single-player match, headless: frames of patrol with the enemy
/// and without it (its object switched off), what a patrol frame allocates, and one frame of the
/// brain chasing a player it sees.
/// </summary>
public static class EnemyBench
{
    private const float Frame = 1f / 60f;

    public static int Run(string[] args)
    {
        int seed = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 42;
        var w = Match(seed, out var brain, out var player);
        // A steady patrol: the player is no one's target (as if dead, without the death), no visits to it.
        player.playerModel!.GetComponent<PlayerCloth>()!.isDie = true;
        // Long enough for the runtime to have compiled the hot paths for good.
        FrameMicros(w, brain, 6000, out _, out _);

        // The enemy's own per-frame pieces, each called a thousand times: what they allocate.
        var pose = brain.GetComponent<EnemyPoseDriver>()!;
        var sound = brain.GetComponent<EnemySound>()!;
        var view = brain.GetComponent<NetworkView>()!;
        var pieces = new (string what, Action call)[]
        {
            // Off any door: standing at a closed one, every step starts another kick, which is no steady frame.
            ("the brain's patrol step (the stop-chase call sent)", () =>
            {
                brain.haveDestinationPoint = true;
                brain.inClosedDoor = false;
                brain.Update();
            }),
            ("the stop-chase call alone", () => view.RPC(MessageNames.StopChasePlayer, RpcTarget.All)),
            ("a target search", brain.FindVisibleTargets),
            ("the state machine's step", () => brain.animator!.Advance(Frame)),
            ("the pose", () => pose.Apply(Frame)),
            ("the agent's step", brain.agent!.Update),
            ("the sound's step", sound.Update),
        };
        foreach (var (what, call) in pieces)
        {
            call();
            long at = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
                call();
            Console.WriteLine($"enemy: {what}: {(GC.GetAllocatedBytesForCurrentThread() - at) / 1000.0:F1} bytes a call");
        }
        double with = FrameMicros(w, brain, 3600, out long bytes, out int allocating);
        brain.gameObject.SetActive(false);
        brain.destinationSphere!.SetActive(false);
        double without = FrameMicros(w, brain, 3600, out long withoutBytes, out int withoutAllocating);
        brain.gameObject.SetActive(true);
        brain.destinationSphere.SetActive(true);
        // With it again: the two runs with it on either side of the one without.
        with = (with + FrameMicros(w, brain, 3600, out _, out _)) / 2;
        brain.gameObject.SetActive(false);
        brain.destinationSphere.SetActive(false);
        if (args.Contains("--alloc-types"))
        {
            using var trace = new AllocTrace { on = true };
            for (int i = 0; i < 100_000; i++)
                w.Step(Frame);
            trace.on = false;
            foreach (var (type, samples) in trace.Samples().Take(10))
                Console.WriteLine($"  without the enemy, {samples} samples: {type}");
        }
        brain.gameObject.SetActive(true);
        brain.destinationSphere.SetActive(true);
        Console.WriteLine($"enemy: a frame of patrol {with:F0} µs with the enemy, {without:F0} µs without it: its share {with - without:F0} µs");
        Console.WriteLine($"enemy: a patrol frame allocates {bytes / 3600.0:F1} bytes on average ({bytes} bytes over 3,600 frames, {allocating} frames allocated anything); " +
            $"without the enemy {withoutBytes / 3600.0:F1} ({withoutAllocating} frames)");

        // The brain chasing: its frame with a target in sight, the chase call sent every frame.
        for (int i = 0; i < 120; i++)
            w.Step(Frame);
        player.playerModel.transform.position = brain.transform.position + brain.transform.forward * 8f;
        brain.visibleTargets.Clear();
        brain.visibleTargets.Add(player.playerModel.transform);
        brain.StopAllRoutines();
        brain.state = EnemyState.Chaising;
        brain.agressiveCooldown = 1e6f;
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int ChaseFrames = 20000;
        for (int i = 0; i < ChaseFrames; i++)
        {
            brain.state = EnemyState.Chaising;
            brain.Update();
        }
        long chaseBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"enemy: one chase step of the brain (target 8 units ahead, the chase call sent) {sw.Elapsed.TotalMilliseconds * 1000 / ChaseFrames:F2} µs, {chaseBytes / (double)ChaseFrames:F1} bytes");
        return 0;
    }

    private static double FrameMicros(World w, FieldOfView brain, int frames, out long bytes, out int allocating)
    {
        allocating = 0;
        bytes = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            brain.playerTargetCooldown = 1e6f;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            w.Step(Frame);
            sw.Stop();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += made;
            allocating += made > 0 ? 1 : 0;
        }
        return sw.Elapsed.TotalMilliseconds * 1000 / frames;
    }

    private static World Match(int seed, out FieldOfView brain, out CharController player)
    {
        var w = GameSetup.CreateWorld(seed);
        var room = new OfflineRoomService(w, MessageCatalogue.Build()) { automaticallySyncScene = true };
        room.CreateRoom("SOLO");
        room.LoadLevel(SceneNames.GameIndex);
        for (int i = 0; i < 900 && w.FindObjectOfType<FieldOfView>() == null; i++)
            w.Step(Frame);
        brain = w.FindObjectOfType<FieldOfView>() ?? throw new InvalidOperationException("the enemy was never created");
        player = w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!.playerCamera!.GetComponent<CharController>()!;
        return w;
    }
}
