/*
 * Runs a room server and four UDP clients on one thread and measures how many relayed calls get
 * through per second. Frame is the pump for everything: it steps the worlds, polls the server,
 * then polls the clients, so nothing here waits without calling it. Until repeats Frame until a
 * condition holds. Delivery is checked by comparing the calls sent with the totals the sinks have
 * counted, first after a warm-up and again after the timed run.
 */
using System.Diagnostics;
using System.Net;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game;
using Umbra.Game.Net;
using Umbra.Server;
using Umbra.Udp;

namespace Umbra.Bench;

/// <summary>
/// Four worlds in one room on a room server, all over the loopback on this thread: each sends
/// "RPC_OpenDoor" to All every frame; each call is batched, sent, relayed by the server to the three
/// others, decoded, checked and dispatched. Options: calls per client per frame, seconds.
/// </summary>
public static class UdpBench
{
    public static int Run(string[] args)
    {
        // A missing or unreadable argument falls back to its default: 100 calls, and 3 seconds on
        // the next line.
        int perFrame = args.Length > 0 && int.TryParse(args[0], out int p) ? p : 100;
        double seconds = args.Length > 1 && double.TryParse(args[1], out double s) ? Math.Clamp(s, 0.5, 30) : 3;
        using var server = new RoomServer(new RoomServerOptions
        {
            port = 0,
            bindAddress = IPAddress.Loopback,
            // A throughput bench floods on purpose: the per-peer limits that guard a real server are lifted.
            messagesPerSecond = 10_000_000,
            messageBurst = 10_000_000,
            bytesPerSecond = 1 << 30,
            byteBurst = 1 << 30,
            maxThrottled = int.MaxValue,
            maxQueuedPackets = 1 << 20,
        });
        // Has to come before the clients are made: port 0 leaves the choice to the system, and
        // their address is built from server.port.
        server.Start();
        var worlds = Enumerable.Range(1, 4).Select(i => new World(i)).ToArray();
        var clients = worlds.Select(w =>
        {
            w.Scenes.Register("Bench", 1, world =>
            {
                var go = world.CreateObject(SceneRoots.Canvas);
                // All four worlds use the same view id, and the sink sits on the same object as
                // the view, so its count can be read for each world.
                go.AddComponent(new NetworkView { viewId = GameViews.CanvasViewId, kind = GameViews.Canvas });
                go.AddComponent<DoorSink>();
            });
            w.Scenes.LoadScene("Bench");
            var c = new UdpRoomClient(w, MessageCatalogue.Build(), $"127.0.0.1:{server.port}") { nickName = "bench" };
            c.ConnectUsingSettings("0.1");
            return c;
        }).ToArray();
        var clock = Stopwatch.StartNew();
        double last = 0;
        void Frame()
        {
            foreach (var w in worlds)
                w.Step(1f / 60f);
            double now = clock.Elapsed.TotalMilliseconds;
            // The server is given the real milliseconds since its last poll, while the worlds
            // advance by a fixed step however long a frame takes.
            server.Poll((float)(now - last));
            last = now;
            foreach (var c in clients)
                c.PollNetwork();
        }
        // Pumps frames for up to ten seconds of real time and tests once more at the end, so a
        // condition met by the last frame still counts.
        bool Until(Func<bool> done)
        {
            var limit = Stopwatch.StartNew();
            while (!done() && limit.Elapsed.TotalSeconds < 10)
                Frame();
            return done();
        }
        try
        {
            if (!Until(() => clients.All(c => c.isConnected)))
                throw new InvalidOperationException("the clients never connected");
            clients[0].CreateRoom("BENCH");
            // The result is not read here; if the room is missing, the four-player check below
            // throws.
            Until(() => clients[0].inRoom);
            foreach (var c in clients.Skip(1))
                c.JoinRoom("BENCH");
            if (!Until(() => clients.All(c => c.inRoom && c.playerCount == 4)))
                throw new InvalidOperationException("the bench room did not form");
            var views = worlds.Select(w => w.Find(SceneRoots.Canvas)!.GetComponent<NetworkView>()!).ToArray();
            var sinks = worlds.Select(w => w.Find(SceneRoots.Canvas)!.GetComponent<DoorSink>()!).ToArray();
            long sent = 0;
            void Send()
            {
                foreach (var v in views)
                {
                    for (int i = 0; i < perFrame; i++)
                        v.RPC(MessageNames.OpenDoor, RpcTarget.All, i);
                }
                // Counts calls made, not deliveries: 4 views at 100 calls add 400 per frame.
                sent += views.Length * perFrame;
            }
            for (int i = 0; i < 120; i++)
            {
                Send();
                Frame();
            }
            // Every call runs on its sender at once and on the three others when relayed.
            long Remote() => sinks.Sum(k => k.calls) - sent;
            // Drains the warm-up so its late arrivals do not count in the timed run. At the
            // default, 120 frames send 48,000 calls; the sinks reach 192,000, and taking off the
            // 48,000 local runs leaves 144,000 relayed.
            Until(() => Remote() == sent * 3);
            long sentBefore = sent, remoteBefore = Remote();
            int frames = 0;
            var run = Stopwatch.StartNew();
            while (run.Elapsed.TotalSeconds < seconds)
            {
                Send();
                Frame();
                frames++;
            }
            // The stopwatch is still running, so the rates include the time the last calls need to
            // arrive.
            Until(() => Remote() == sent * 3);
            run.Stop();
            long delivered = Remote() - remoteBefore;
            Console.WriteLine($"udp: 4 clients, {perFrame} calls each per frame, {frames} frames in {run.Elapsed.TotalSeconds:F2} s: " +
                $"{(sent - sentBefore) / run.Elapsed.TotalSeconds:N0} calls sent and {delivered / run.Elapsed.TotalSeconds:N0} relayed calls " +
                $"dispatched per second ({frames / run.Elapsed.TotalSeconds:N0} frames per second of all four worlds and the server)");
            // Success needs exactly three relayed runs per call: 40,000 sent must give 120,000,
            // and a lost or doubled one makes the exit code 1.
            return delivered == (sent - sentBefore) * 3 ? 0 : 1;
        }
        finally
        {
            // The clients go first; the server is disposed when the method's scope ends, after
            // this block.
            foreach (var c in clients)
                c.Dispose();
        }
    }
}
