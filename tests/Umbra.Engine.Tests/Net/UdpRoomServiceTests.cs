using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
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
        for (int round = 0; round < 2000 && clock.ElapsedMilliseconds < 2000; round++)
        {
            _server.Poll(round == 0 ? FrameMs : 0f);
            foreach (var c in _clients)
                c.PollNetwork();
            if (Settled())
                return;
        }
    }

    private bool Settled()
    {
        if (_server.messagesReceived < _clients.Sum(c => c.messagesSent))
            return false;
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
        StepUntil(() => R(peers[0]).playerCount == 2, "the leaver is gone");
        R(peers[1]).JoinRoom("ROOMS");
        StepUntil(() => R(peers[1]).inRoom, "joined again");
        Assert.Equal(4, R(peers[1]).localActorNumber);
        Assert.Equal(new[] { 1, 3, 4 }, R(peers[0]).playerList.Select(p => p.actorNumber));
    }

    [Fact]
    public void Every_receiver_sees_the_calls_of_all_senders_in_one_order()
    {
        var peers = Room(4);
        for (int i = 0; i < 15; i++)
        {
            for (int s = 0; s < 4; s++)
                HubView(peers[s]).RPC("Ping", RpcTarget.All, (s + 1) * 100 + i);
            Step();
        }
        Step(3);
        var seen = peers.Select(p => NetTestKit.HubLog(p).calls.ToList()).ToArray();
        // A sender runs its own calls at once, so compare two peers on the senders that are neither.
        for (int a = 0; a < 4; a++)
        {
            Assert.Equal(60, seen[a].Count);
            for (int b = a + 1; b < 4; b++)
            {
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
        _clients.Remove(gone);
        // 400 ms of server time at one frame each: about 24 frames.
        StepUntil(() => R(peers[1]).playerCount == 2, "the vanished master is dropped", maxFrames: 120);
        Assert.Equal(new[] { 1 }, left);
        Assert.True(R(peers[1]).isMasterClient);
        Assert.Equal(2, R(peers[2]).masterActorNumber);
        Assert.True(_server.log.Contains("disconnected: Timeout"), "the server did not time the peer out");
    }

    [Fact]
    public void Garbage_leaves_the_server_serving_and_a_peer_that_keeps_sending_it_is_thrown_out()
    {
        var peers = Room(3);
        var random = new WorldRandom(3);
        using (var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
        {
            for (int i = 0; i < 300; i++)
            {
                var junk = new byte[random.Range(1, 600)];
                for (int b = 0; b < junk.Length; b++)
                    junk[b] = (byte)random.Range(0, 256);
                socket.Send(junk, junk.Length, new IPEndPoint(IPAddress.Loopback, _server.port));
            }
        }
        Step(2);

        var hostile = U(peers[2]);
        var disconnected = false;
        hostile.disconnected += () => disconnected = true;
        for (int i = 0; i < 20 && !disconnected; i++)
        {
            hostile.TransmitRaw(new byte[] { 2, 255, 255, 255, 127, (byte)i });
            Step();
        }
        StepUntil(() => disconnected, "the hostile peer is thrown out");
        _clients.Remove(hostile);
        StepUntil(() => R(peers[0]).playerCount == 2, "the others hear it left");
        Assert.True(_server.log.Contains("too many damaged messages: disconnected"));
        Assert.True(peers[2].Log.Contains("too many damaged messages"), "the thrown-out peer was not told why");

        HubView(peers[1]).RPC("Ping", RpcTarget.All, 5);
        Step(3);
        Assert.Equal(new[] { "Ping 5" }, NetTestKit.HubLog(peers[0]).calls);
        var late = NewPeer();
        StepUntil(() => R(late).isConnected, "a new peer connects after the garbage");
    }

    [Fact]
    public void A_world_without_a_server_address_serves_a_room_itself()
    {
        var host = new World(1);
        NetTestKit.Register(host);
        var hostClient = UdpRoomSetup.Create(host, NetTestKit.Catalogue(), null, hostPort: 0, hostBind: IPAddress.Loopback);
        Assert.Null(host.GetSystem<EmbeddedRoomServer>());
        hostClient.nickName = "host";
        hostClient.ConnectUsingSettings("0.1");
        var embedded = host.GetSystem<EmbeddedRoomServer>();
        Assert.NotNull(embedded);
        var guest = new World(2);
        NetTestKit.Register(guest);
        var guestClient = new UdpRoomClient(guest, NetTestKit.Catalogue(), $"127.0.0.1:{embedded!.server.port}");
        try
        {
            guestClient.nickName = "guest";
            hostClient.automaticallySyncScene = guestClient.automaticallySyncScene = true;
            guestClient.ConnectUsingSettings("0.1");
            bool Run(Func<bool> done)
            {
                var clock = Stopwatch.StartNew();
                for (int i = 0; i < 600 && clock.ElapsedMilliseconds < 5000 && !done(); i++)
                {
                    host.Step(1f / 60f);
                    guest.Step(1f / 60f);
                }
                return done();
            }
            Assert.True(Run(() => hostClient.isConnected && guestClient.isConnected), "never connected");
            hostClient.CreateRoom("HOSTS");
            Assert.True(Run(() => hostClient.inRoom), "room not created");
            guestClient.JoinRoom("HOSTS");
            Assert.True(Run(() => guestClient.inRoom && hostClient.playerCount == 2), "guest never joined");
            hostClient.LoadLevel(NetTestKit.ArenaIndex);
            Assert.True(Run(() => guest.Scenes.activeScene?.name == "Arena" && host.Find("Hub") != null), "the scene never synced");
            HubView(host).RPC("Ping", RpcTarget.All, 9);
            Assert.True(Run(() => NetTestKit.HubLog(guest).calls.Count == 1), "the call never arrived");
            Assert.Equal("Ping 9", NetTestKit.HubLog(guest).calls[0]);
        }
        finally
        {
            guestClient.Dispose();
            hostClient.Dispose();
            embedded.Dispose();
        }
    }
}
