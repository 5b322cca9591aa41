/*
 * Measures how many remote calls per second get from one world to another through an in-process
 * hub. Setup loads the same small scene in both worlds and joins them in a room; Pump then sends a
 * fixed number of calls per frame and steps the sender before the receiver. Only the receiver's
 * TileSink is read, so the sender's own local runs of each call are not counted. The exit code is
 * 0 only when every timed call arrived.
 */
using System.Diagnostics;
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Net;

namespace Umbra.Bench;

/// <summary>
/// Two worlds on the in-process hub; one sends "PRC_SpawnTile" (six arguments) to All, as the master
/// does. Each call runs on the sender at once and is encoded, batched, relayed, decoded, checked
/// against the catalogue and dispatched by name on the other; the other's calls are counted.
/// </summary>
public static class NetBench
{
    private const int CallsPerFrame = 500;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 2000;
        var (sender, receiver, view, sink) = Setup();
        // Warm-up of 200 frames, 100,000 calls; the count taken next is subtracted so that they do
        // not show in the result.
        Pump(sender, receiver, view, 200);
        int before = sink.calls;
        var clock = Stopwatch.StartNew();
        Pump(sender, receiver, view, frames);
        clock.Stop();
        int calls = sink.calls - before;
        Console.WriteLine($"net: {calls} remote calls in {clock.Elapsed.TotalMilliseconds:F0} ms: " +
            $"{calls / clock.Elapsed.TotalSeconds / 1e6:F2} million calls dispatched per second " +
            $"({CallsPerFrame} per frame, sending, relay and both frames included)");
        return calls == frames * CallsPerFrame ? 0 : 1;
    }

    private static void Pump(World sender, World receiver, NetworkView view, int frames)
    {
        var pos = new Vector3(20, 0, 40);
        var rot = new Quaternion(0, 0, 0, 0);
        for (int i = 0; i < frames; i++)
        {
            // The low bits of c vary the arguments: c = 7 sends 3, 1 and 7, c = 22 sends 2, 1 and
            // 6.
            for (int c = 0; c < CallsPerFrame; c++)
                view.RPC(MessageNames.SpawnTile, RpcTarget.All, c & 3, c >> 2 & 3, 5, pos, rot, c & 15);
            sender.Step(1f / 60f);
            receiver.Step(1f / 60f);
        }
        // One more receiver step picks up calls still waiting after the last frame; without it
        // they could be missed by the count or spill into the next run.
        receiver.Step(1f / 60f);
    }

    private static (World, World, NetworkView, TileSink) Setup()
    {
        var hub = new RoomHub();
        var worlds = new[] { new World(1), new World(2) };
        var clients = worlds.Select(w =>
        {
            // Both worlds register the scene with the same view id, which is how a call on one
            // side finds its counterpart on the other.
            w.Scenes.Register("Bench", 1, world =>
            {
                var go = world.CreateObject("Level");
                go.AddComponent(new NetworkView { viewId = GameViews.LevelViewId, kind = GameViews.Level });
                go.AddComponent<TileSink>();
            });
            w.Scenes.LoadScene("Bench");
            var c = hub.CreateClient(w, MessageCatalogue.Build());
            c.nickName = "bench";
            c.ConnectUsingSettings("0.1");
            return c;
        }).ToArray();
        clients[0].CreateRoom("BENCH");
        // The room must exist before the second client joins, and messages move only as the worlds
        // step.
        Step(worlds, 2);
        clients[1].JoinRoom("BENCH");
        Step(worlds, 3);
        // Fail here rather than time a run with nobody receiving.
        if (clients[1].playerCount != 2)
            throw new InvalidOperationException("the bench room did not form");
        var view = worlds[0].Find("Level")!.GetComponent<NetworkView>()!;
        return (worlds[0], worlds[1], view, worlds[1].Find("Level")!.GetComponent<TileSink>()!);
    }

    private static void Step(World[] worlds, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            foreach (var w in worlds)
                w.Step(1f / 60f);
        }
    }
}
