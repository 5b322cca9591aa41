/*
 * Runs the shared room suite against one RoomServer with real UDP clients, and adds tests for
 * refusals, actor numbers, call order, timeouts and allocation. CreateService puts each client in
 * a list; Pump polls the server and the listed clients until their message counters agree, so a
 * step ends with its traffic delivered. A client taken off that list is no longer polled, waited
 * for or disposed here.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Server;
using Umbra.Udp;

namespace Umbra.Engine.Tests.Net;

/// <summary>The behaviour suite over real sockets on the loopback, plus what only UDP can get wrong.</summary>
public sealed class UdpRoomServiceTests : RoomServiceSuite, IDisposable
{
    private const float FrameMs = 1000f / 60f;
    private readonly RoomServer _server;
    private readonly List<UdpRoomClient> _clients = new();

    public UdpRoomServiceTests()
    {
        // Port 0 lets the system pick a free port, which the address property reads back after
        // Start. The short timeout keeps the test of a vanished client to a few dozen frames.
        _server = new RoomServer(new RoomServerOptions { port = 0, bindAddress = IPAddress.Loopback, disconnectTimeoutMs = 400 });
        _server.Start();
    }

    private string address => $"127.0.0.1:{_server.port}";

    protected override IRoomService CreateService(World world)
    {
        var client = new UdpRoomClient(world, NetTestKit.Catalogue(), address);
        _clients.Add(client);
        return client;
    }

    /// <summary>
    /// Serves the server once per frame, then waits (bounded) until everything in flight has landed,
    /// so a frame count means the same here as on the hub.
    /// </summary>
    protected override void Pump()
    {
        var clock = Stopwatch.StartNew();
        // Running out of rounds or time returns without failing, so lost traffic shows up in the
        // calling test's own assertions.
        for (int round = 0; round < 2000 && clock.ElapsedMilliseconds < 2000; round++)
        {
            // Only the first round moves server time on, by about 16.7 ms. Later rounds pass zero,
            // so waiting for packets does not bring clients nearer to the 400 ms timeout.
            _server.Poll(round == 0 ? FrameMs : 0f);
            foreach (var c in _clients)
                c.PollNetwork();
            if (Settled())
                return;
        }
    }

    private bool Settled()
    {
        // Compares totals with "less than", because the server's count keeps the messages of a
        // client since removed from the list, while the sum drops them.
        if (_server.messagesReceived < _clients.Sum(c => c.messagesSent))
            return false;
        // Clients are matched by nickname, so two connected ones sharing a name would make
        // ToDictionary throw. One the server does not list counts as sent nothing.
        var sentTo = _server.clients.ToDictionary(c => c.nickName, c => c.messagesSent);
        return _clients.All(c => c.messagesReceived >= sentTo.GetValueOrDefault(c.nickName));
    }

    private static UdpRoomClient U(World w) => (UdpRoomClient)w.Room!;

    private static NetworkView HubView(World w) => w.Find("Hub")!.GetComponent<NetworkView>()!;

    public void Dispose()
    {
        foreach (var c in _clients)
            c.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// The first row breaks only the version; the others keep "0.1" and break only the nickname:
    /// empty, blank, one character too long, and holding a line break.
    /// </summary>
    public static TheoryData<string, string, string> RefusedConnects => new()
    {
        { "0.2", "p", "version '0.2'" },
        { "0.1", "", "1 to 24 printable characters" },
        { "0.1", "   ", "1 to 24 printable characters" },
        { "0.1", new string('n', RoomLimits.MaxNickNameLength + 1), "1 to 24 printable characters" },
        { "0.1", "two\nlines", "1 to 24 printable characters" },
    };

    [Theory]
    [MemberData(nameof(RefusedConnects))]
    public void A_wrong_version_or_a_bad_nickname_is_refused_with_a_reason(string version, string nick, string expected)
    {
        var w = new World(1);
        NetTestKit.Register(w);
        var client = (UdpRoomClient)CreateService(w);
        string? failed = null;
        client.connectFailed += r => failed = r.detail;
        client.nickName = nick;
        client.ConnectUsingSettings(version);
        // Bounded, so a refusal that never arrives fails the null check below instead of hanging.
        for (int i = 0; i < 60 && failed == null; i++)
        {
            w.Step(1f / 60f);
            Pump();
        }
        Assert.NotNull(failed);
        Assert.Contains(expected, failed);
        Assert.False(client.isConnected);
        Assert.True(w.Log.Contains(expected), "the refusal is not in the client's log");
    }

    [Fact]
    public void Actor_numbers_are_never_given_twice_in_a_room()
    {
        var peers = Room(3, load: false);
        R(peers[1]).LeaveRoom();
        // Waits until another peer has seen the leave, so the rejoin cannot overtake it.
        StepUntil(() => R(peers[0]).playerCount == 2, "the leaver is gone");
        R(peers[1]).JoinRoom("ROOMS");
        StepUntil(() => R(peers[1]).inRoom, "joined again");
        // The three peers held 1, 2 and 3; the returning one gets 4 although 2 is free.
        Assert.Equal(4, R(peers[1]).localActorNumber);
        Assert.Equal(new[] { 1, 3, 4 }, R(peers[0]).playerList.Select(p => p.actorNumber));
    }

    [Fact]
    public void Every_receiver_sees_the_calls_of_all_senders_in_one_order()
    {
        var peers = Room(4);
        for (int i = 0; i < 15; i++)
        {
            // The hundreds digit names the sender and the rest the round: the second peer's call
            // in round 5 is 205.
            for (int s = 0; s < 4; s++)
                HubView(peers[s]).RPC("Ping", RpcTarget.All, (s + 1) * 100 + i);
            Step();
        }
        Step(3);
        var seen = peers.Select(p => NetTestKit.HubLog(p).calls.ToList()).ToArray();
        // A sender runs its own calls at once, so compare two peers on the senders that are neither.
        for (int a = 0; a < 4; a++)
        {
            // Four senders times 15 rounds, a peer's own calls included.
            Assert.Equal(60, seen[a].Count);
            for (int b = a + 1; b < 4; b++)
            {
                // For peers 1 and 2 this keeps only the calls starting "Ping 3" and "Ping 4".
                bool Neither(string c) => !c.StartsWith($"Ping {a + 1}", StringComparison.Ordinal) && !c.StartsWith($"Ping {b + 1}", StringComparison.Ordinal);
                Assert.True(seen[a].Where(Neither).SequenceEqual(seen[b].Where(Neither)), $"peers {a + 1} and {b + 1} saw different orders");
            }
        }
    }

    [Fact]
    public void A_client_that_vanishes_is_reported_as_left_after_the_timeout()
    {
        var peers = Room(3);
        var left = new List<int>();
        R(peers[1]).playerLeft += p => left.Add(p.actorNumber);
        var gone = U(peers[0]);
        gone.Vanish();
        // Left on the list, it would stay behind the server's sent count and could hold each Pump
        // to its limit.
        _clients.Remove(gone);
        // 400 ms of server time at one frame each: about 24 frames.
        StepUntil(() => R(peers[1]).playerCount == 2, "the vanished master is dropped", maxFrames: 120);
        Assert.Equal(new[] { 1 }, left);
        Assert.True(R(peers[1]).isMasterClient);
        Assert.Equal(2, R(peers[2]).masterActorNumber);
        Assert.True(_server.log.Contains("disconnected: Timeout"), "the server did not time the peer out");
    }

    [Fact]
    public void A_steady_frame_of_a_client_streaming_its_walking_body_allocates_nothing()
    {
        var peers = Room(2);
        // A body that only walks and streams its pose: the kit's own body keeps every speed it reads.
        foreach (var w in peers)
        {
            // Registered in both worlds, as each also builds the other's copy. Walker is added
            // only to the instance its owner creates, so remote copies move by the stream alone.
            w.Templates.Register("Mover", go =>
            {
                go.AddComponent(new NetworkView { kind = "body" });
                go.AddComponent<NetworkTransform>();
            });
        }
        foreach (var w in peers)
            R(w).Instantiate("Mover", new Vector3(R(w).localActorNumber * 3, 0, 0), Quaternion.Identity)!.AddComponent<Walker>();
        // Warms up first, so that one-time allocations such as growing buffers fall outside the
        // measurement.
        Step(120);
        long bytes = 0;
        for (int i = 0; i < 120; i++)
        {
            foreach (var w in peers)
            {
                // The counter covers this thread alone and is read around the world's step only;
                // Pump stays outside because its own stopwatch and queries allocate.
                long before = GC.GetAllocatedBytesForCurrentThread();
                w.Step(1f / 60f);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Pump();
        }
        Assert.Equal(0, bytes);
        // Shows that poses really were streaming while nothing was allocated: the other body
        // starts at x = 3 and walks 0.01 a frame, so some 240 frames bring it to about 5.4, well
        // past 3.5 even with lag.
        var remote = peers[1].FindObjectsOfType<NetworkTransform>().First(t => !t.GetComponent<NetworkView>()!.IsMine);
        Assert.True(remote.transform.position.X > 3.5f, $"remote copy at {remote.transform.position}");
    }

    private sealed class Walker : Component
    {
        public override void Update()
        {
            if (GetComponent<NetworkView>()!.IsMine)
                transform.position += new Vector3(0.01f, 0, 0.005f);
        }
    }
}
