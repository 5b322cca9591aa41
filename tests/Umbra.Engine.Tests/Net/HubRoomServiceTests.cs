/*
 * Runs the inherited room tests against RoomHub and adds tests for the hub's relay and for the
 * cost of a frame. Each test opens a room of several worlds with Room, lets calls travel with
 * Step, and reads the outcome from the peers' call logs or from a log of dropped input. Some go
 * beneath NetworkView and hand bytes straight to TransmitRaw, to show what the relay and the
 * receivers refuse. The two allocation tests share one scenario, in which Walker keeps a body busy
 * in each world while the thread's allocated bytes are counted.
 */
using System.Collections;
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Engine.UI;

namespace Umbra.Engine.Tests.Net;

public sealed class HubRoomServiceTests : RoomServiceSuite
{
    /// <summary>
    /// xUnit builds a new instance for each test, so link conditions set in one cannot reach
    /// another.
    /// </summary>
    private readonly RoomHub _hub = new(seed: 11);

    protected override IRoomService CreateService(World world) => _hub.CreateClient(world, NetTestKit.Catalogue());

    [Fact]
    public void Latency_jitter_and_loss_keep_each_senders_order_but_not_the_order_across_senders()
    {
        // Calls leave one step apart, so jitter of up to six frames is enough for one sender's
        // call to overtake another's.
        _hub.defaultLink = new LinkConditions(latencyFrames: 1, jitterFrames: 6, loss: 0.3f);
        var peers = Room(4);
        for (int i = 0; i < 20; i++)
        {
            // The number carries sender and order: actor 3's call in round 7 is 307.
            for (int s = 0; s < 4; s++)
                peers[s].Find("Hub")!.GetComponent<NetworkView>()!.RPC("Ping", RpcTarget.All, (s + 1) * 100 + i);
            Step();
        }
        Step(60);
        var seen = peers.Select(p => NetTestKit.HubLog(p).calls.ToList()).ToArray();
        for (int p = 0; p < 4; p++)
        {
            Assert.Equal(80, seen[p].Count);
            for (int s = 1; s <= 4; s++)
            {
                // With i below 20 the first digit names the actor alone: "Ping 2" matches 200 to
                // 219 and no other call.
                var fromS = seen[p].Where(c => c.StartsWith($"Ping {s}", StringComparison.Ordinal)).ToList();
                Assert.True(fromS.SequenceEqual(Enumerable.Range(0, 20).Select(i => $"Ping {s * 100 + i}")),
                    $"peer {p + 1}: calls of actor {s} out of order: {string.Join(" ", fromS)}");
            }
        }
        Assert.True(seen.Skip(1).Any(s => !s.SequenceEqual(seen[0])), "every peer saw the same interleaving");
    }

    [Fact]
    public void A_flood_of_refused_frames_costs_a_line_of_each_kind_and_its_sum_each_second()
    {
        var peers = Room(2);
        int ping = R(peers[1]).catalogue.IdOf("Ping");
        var flood = new NetWriter();
        // One batch holds two kinds of refusal: a known message with a target its catalogue entry
        // does not allow, and a number the catalogue lacks. Each comes 1,200 times, so one line is
        // written in full and 1,199 remain for the sum.
        for (int i = 0; i < 1200; i++)
        {
            NetCodec.WriteRpc(flood, RpcTarget.MasterClient, NetTestKit.HubViewId, ping, new object[] { i });
            NetCodec.WriteRpc(flood, RpcTarget.All, NetTestKit.HubViewId, 999, Array.Empty<object>());
        }
        int before = peers[0].Log.Lines.Count;
        ((RoomService)R(peers[1])).TransmitRaw(flood.ToArray());
        // The sums are written only once the second is over, so the steps must run past its end.
        Step(70);

        var lines = peers[0].Log.Lines.Skip(before).Select(l => l.text).ToList();
        int Count(string text) => lines.Count(l => l.Contains(text, StringComparison.Ordinal));
        Assert.Equal(1, Count("dropped 'Ping' from actor 2: sent to MasterClient, the catalogue says All"));
        Assert.Equal(1, Count("dropped message number 999 from actor 2: not in the catalogue"));
        Assert.Equal(1, Count("1199 more in the last second: refused 'Ping' from actor 2"));
        Assert.Equal(1, Count("1199 more in the last second: unknown messages from actor 2"));
        Assert.True(lines.Count <= 6, string.Join("\n", lines));
        Assert.Empty(NetTestKit.HubLog(peers[0]).calls);

        // A new second writes its first line again.
        ((RoomService)R(peers[1])).TransmitRaw(flood.ToArray());
        Step(2);
        // Counted from before the first flood, so two means one full line per flood; the sum line
        // says "refused" and does not match.
        Assert.Equal(2, peers[0].Log.Lines.Skip(before).Count(l => l.text.Contains("dropped 'Ping' from actor 2", StringComparison.Ordinal)));
    }

    [Fact]
    public void Random_frames_never_crash_a_receiver()
    {
        var peers = Room(2);
        var random = new Umbra.Engine.Timing.WorldRandom(5);
        var kinds = new[] { NetFrameKind.Rpc, NetFrameKind.Instantiate, NetFrameKind.Stream, NetFrameKind.LoadScene };
        for (int i = 0; i < 300; i++)
        {
            var payload = new byte[1 + random.Range(0, 40)];
            // The first byte is a real kind, 75 frames of each, so the random rest reaches that
            // kind's checks instead of failing on the kind.
            payload[0] = (byte)kinds[i % kinds.Length];
            for (int b = 1; b < payload.Length; b++)
                payload[b] = (byte)random.Range(0, 256);
            var w = new NetWriter();
            NetCodec.WriteFrame(w, RpcTarget.Others, payload);
            ((RoomService)R(peers[1])).TransmitRaw(w.ToArray());
            if (i % 30 == 0)
                Step();
        }
        peers[1].Find("Hub")!.GetComponent<NetworkView>()!.RPC("Ping", RpcTarget.All, 8);
        Step(3);
        Assert.Contains("Ping 8", NetTestKit.HubLog(peers[0]).calls);
        Assert.Equal(0, peers[0].hookFailures);
        Assert.False(peers[0].Log.Contains("failed:"), "a random frame got past the format checks and threw");
        // Without this check the test would also pass if no random frame had reached the receiver.
        Assert.True(peers[0].Log.Contains("dropped"));
    }

    [Fact]
    public void A_damaged_batch_is_dropped_by_the_relay()
    {
        var peers = Room(2);
        ((RoomService)R(peers[1])).TransmitRaw(new byte[] { 2, 255, 255, 255, 127, 1 });
        // A good call follows the damaged batch from the same client. The exact list below shows
        // that it still arrives and that nothing in the batch ran.
        peers[1].Find("Hub")!.GetComponent<NetworkView>()!.RPC("Ping", RpcTarget.All, 4);
        Step(2);
        Assert.True(_hub.log.Contains("dropped a batch"));
        Assert.Equal(new[] { "Ping 4" }, NetTestKit.HubLog(peers[0]).calls);
    }

    /// <summary>
    /// Added by hand to a peer's own body only, so the copy in the other world has no Walker and
    /// moves through the stream alone.
    /// </summary>
    private sealed class Walker : Component
    {
        private readonly WaitForSeconds _blink = new(0f);

        public override void Start()
        {
            StartRoutine(EveryFrame());
            StartRoutine(Blink());
        }

        // A call with no arguments every frame, as the enemy's patrol sends one: here and to the other peer.
        public override void Update()
        {
            transform.position += new Vector3(0.01f, 0, 0.005f);
            var view = GetComponent<NetworkView>()!;
            if (view.IsMine)
                view.RPC("Step", RpcTarget.All);
        }

        public override void FixedUpdate() => transform.Rotate(Vector3.UnitY, 1f);

        private IEnumerator EveryFrame()
        {
            while (true)
                yield return null;
        }

        // A flickering lamp: its light leaves and joins the registries, and one wait is yielded again and again.
        private IEnumerator Blink()
        {
            while (true)
            {
                // The wait varies with the frame: frame 7 gives 0.05 + 0.01 * 2 = 0.07. Changing
                // the one object avoids a new wait for each blink.
                _blink.seconds = 0.05f + 0.01f * (world.Time.frameCount % 5);
                yield return _blink;
                var light = GetComponent<Light>()!;
                light.enabled = !light.enabled;
            }
        }
    }

    [Fact]
    public void A_steady_frame_of_two_peers_streaming_walking_bodies_with_a_hovered_ui_allocates_nothing() => SteadyFrameAllocatesNothing(record: false);

    [Fact]
    public void Recording_each_peer_of_the_steady_frame_allocates_nothing_on_the_frames_thread() => SteadyFrameAllocatesNothing(record: true);

    /// <summary>
    /// Compute fills one slot of the caller's span for the one name in parts; the two must stay
    /// equal in number.
    /// </summary>
    private sealed class DrawsHash(World world) : Umbra.Engine.Replay.IStateHash
    {
        public IReadOnlyList<string> parts { get; } = new[] { "generator position" };

        public void Compute(Span<ulong> into) => into[0] = (ulong)world.Random.draws;
    }

    /// <summary>
    /// Builds a busy scene in both worlds, lets it settle, then compares the thread's allocation
    /// counter before and after 120 frames. Work on other threads is not in that counter.
    /// </summary>
    private void SteadyFrameAllocatesNothing(bool record)
    {
        var peers = Room(2);
        var recorders = record
            ? peers.Select(w => Umbra.Engine.Replay.MatchRecorder.Start(w, new MemoryStream(), new DrawsHash(w), "test", "now")).ToList()
            : new List<Umbra.Engine.Replay.MatchRecorder>();
        foreach (var w in peers)
        {
            var floor = w.CreateObject("Floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent(new BoxCollider { size = new Vector3(100, 1, 100) });
            // Actor 1 starts at x = 3 and actor 2 at x = 6, clear of each other and above the
            // floor, whose top is at y = 0.
            var body = w.Room!.Instantiate("Body", new Vector3(w.Room.localActorNumber * 3, 1, 0), Quaternion.Identity)!;
            body.AddComponent<Walker>();
            body.AddComponent(new CapsuleCollider());
            body.AddComponent<Rigidbody>();
            body.AddComponent<MeshRenderer>();
            body.AddComponent<Light>();
            var canvas = UiFactory.Canvas(w);
            var button = UiFactory.Button(canvas.transform, "Button", "Press", Color.gray);
            button.rectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 80));
            w.Input.SetMousePosition(new Vector2(150, 130));
            // Registries made as a renderer would ask for them.
            w.Enabled<MeshRenderer>();
            w.Enabled<Light>();
        }
        // First-use costs, such as JIT compilation and growing buffers, fall into these frames,
        // ahead of the first reading.
        Step(240);
        Assert.All(peers, w => Assert.Equal(2, w.FindObjectsOfType<NetworkTransform>().Count));
        Assert.True(peers[0].FindObjectsOfType<Button>()[0].isHovered);


        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            foreach (var w in peers)
                w.Step(1f / 60f);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // The copies moved: the streams did flow.
        var remote = peers[1].FindObjectsOfType<NetworkTransform>().First(t => !t.GetComponent<NetworkView>()!.IsMine);
        // Actor 1's body began at x = 3, so its copy can pass 3.5 only with streamed positions.
        Assert.True(remote.transform.position.X > 3.5f, $"remote copy at {remote.transform.position}");
        // And so did the calls, to both peers' copies.
        Assert.All(peers, w => Assert.All(w.FindObjectsOfType<NetworkTransform>(), body => Assert.True(body.GetComponent<CallLog>()!.steps > 300, $"{body.GetComponent<CallLog>()!.steps} steps")));
        // And the records took every frame, the other peer's streams among them.
        foreach (var r in recorders)
        {
            // The recorders started before the warm-up, so they count its frames as well as the
            // measured ones.
            Assert.Equal(240 + 120, r.frames);
            r.Close("left");
        }
    }
}
