/*
 * Checks how a game hosts a room itself and how others on the local network find and join it.
 * CreateRoom on a host starts an EmbeddedRoomServer in its world; a guest aimed at that server's
 * port then searches, or joins by a typed name. Other tests set up a RoomServer directly and check
 * which rooms it lists, how often it answers, how large an answer may be and that discovery is off
 * by default. UdpKit makes the worlds, clients and servers, and its Until runs frames until a
 * condition holds, so each step waits for the one before.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Umbra.Engine.Net;
using Umbra.Server;
using Umbra.Udp;

namespace Umbra.Engine.Tests.Net;

/// <summary>
/// Hosting a room in the game and finding it from another on the local network. The search asks
/// the loopback by name (<see cref="UdpRoomClient.lanTargets"/>): nothing here broadcasts.
/// </summary>
public sealed class LocalNetworkRoomsTests : IDisposable
{
    private readonly UdpKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Null means that the world is hosting nothing at the moment.
    /// </summary>
    private static EmbeddedRoomServer? Embedded(Engine.Scenes.World w) => w.GetSystem<EmbeddedRoomServer>();

    /// <summary>
    /// The target is set while the client is made, so the host must already be in its room: only
    /// then is there a port to aim at.
    /// </summary>
    private (Engine.Scenes.World world, UdpRoomClient client) Guest(string nick, RoomServer hosted) =>
        _kit.Client("", nick, c => c.lanTargets = new[] { new IPEndPoint(IPAddress.Loopback, hosted.port) });

    [Fact]
    public void A_game_hosts_only_while_in_its_room_and_a_friend_finds_the_room_and_joins_it_with_one_click()
    {
        var (host, hostClient) = _kit.Host("host");
        _kit.Until(() => hostClient.isConnected, "the host is on the local network");
        Assert.True(hostClient.usesLocalNetwork);
        // Being on the local network starts no server; that waits for CreateRoom.
        Assert.Null(Embedded(host));
        Assert.Equal(0, hostClient.hostingPort);

        hostClient.CreateRoom("HOSTS");
        _kit.Until(() => hostClient.inRoom, "the room is hosted");
        var hosted = Embedded(host)!.server;
        Assert.Equal(hosted.port, hostClient.hostingPort);

        var (guest, guestClient) = Guest("guest", hosted);
        _kit.Until(() => guestClient.isConnected, "the guest is on the local network");
        guestClient.searchingLan = true;
        _kit.Until(() => guestClient.lanRooms.Count == 1, "the room is found");
        Assert.Equal(new LanRoom("HOSTS", 1, 4, "host", $"127.0.0.1:{hosted.port}"), guestClient.lanRooms[0]);
        Assert.False(guestClient.lanBroadcast);

        guestClient.JoinLanRoom(guestClient.lanRooms[0]);
        // Both sides are awaited, so the guest is a member before the host loads the scene.
        _kit.Until(() => guestClient.inRoom && hostClient.playerCount == 2, "the guest joins");
        hostClient.LoadLevel(NetTestKit.ArenaIndex);
        _kit.Until(() => guest.Find("Hub") != null && host.Find("Hub") != null, "the scene syncs");
        // The call goes through the Hub's view, which is why both worlds had to have the object
        // first.
        UdpKit.HubView(host).RPC("Ping", RpcTarget.All, 9);
        _kit.Until(() => NetTestKit.HubLog(guest).calls.Contains("Ping 9"), "a call arrives");

        // The host leaves: its server stops and tells the guest at once, who stays on the network.
        NetFailure? lost = null;
        guestClient.connectionLost += f => lost = f;
        hostClient.LeaveRoom();
        // No frame runs between LeaveRoom and these two checks, so the server must be gone by the
        // time LeaveRoom returns.
        Assert.Null(Embedded(host));
        Assert.Equal(0, hostClient.hostingPort);
        // The low frame limit makes the test fail if the guest learns of the loss only through a
        // slow timeout.
        _kit.Until(() => lost != null, "the guest hears the room close", maxFrames: 20);
        Assert.Equal(new NetFailure(NetFailureKind.Closed, "the host closed the room"), lost);
        Assert.False(guestClient.inRoom);
        Assert.True(guestClient.isConnected);
    }

    [Fact]
    public void A_typed_name_is_looked_up_on_the_local_network_and_one_nobody_holds_fails_after_a_wait()
    {
        var (_, hostClient) = _kit.Host("host");
        _kit.Until(() => hostClient.isConnected, "on the network");
        hostClient.CreateRoom("TYPED");
        _kit.Until(() => hostClient.inRoom, "hosted");
        var hosted = Embedded(_kit.peers[0].world)!.server;

        var (_, guestClient) = Guest("guest", hosted);
        _kit.Until(() => guestClient.isConnected, "on the network");
        string? failed = null;
        guestClient.joinRoomFailed += r => failed = r;
        // Nobody answers for an unknown name, so only this wait ends the attempt; a short one
        // keeps the test quick.
        guestClient.lanJoinWait = 0.5f;
        guestClient.JoinRoom("NOONE");
        _kit.Until(() => failed != null, "the unknown name fails");
        Assert.Equal("no room named 'NOONE' answered on this network", failed);

        // The same client tries again, so a failed lookup must leave it able to join.
        guestClient.JoinRoom("TYPED");
        _kit.Until(() => guestClient.inRoom && hostClient.playerCount == 2, "the typed name joins");
        Assert.Equal("TYPED", guestClient.roomName);
    }

    [Fact]
    public void A_server_answers_the_search_with_the_rooms_that_take_players_and_not_more_often_than_allowed()
    {
        var server = _kit.Server(new RoomServerOptions { lanDiscovery = true, lanAnswersPerAddress = 3 });
        var a = _kit.Client(UdpKit.Address(server), "a").client;
        var b = _kit.Client(UdpKit.Address(server), "b").client;
        _kit.Until(() => a.isConnected && b.isConnected, "connected");
        a.CreateRoom("OPENS");
        b.CreateRoom("BEGUN");
        _kit.Until(() => a.inRoom && b.inRoom, "two rooms");
        // BEGUN still has one player of four, so it is missing from the answer below because its
        // match started, not because it is full.
        b.LoadLevel(NetTestKit.ArenaIndex);
        _kit.Until(() => server.rooms["BEGUN"].started, "one match started");

        var (_, seeker) = _kit.Client("", "seeker", c =>
        {
            c.lanTargets = new[] { new IPEndPoint(IPAddress.Loopback, server.port) };
            // With no pause between questions, 20 frames give at least 20 of them, and only three
            // may be answered.
            c.lanQueryInterval = 0;
        });
        seeker.searchingLan = true;
        _kit.Frames(20);
        Assert.True(seeker.lanQueriesSent >= 20, $"{seeker.lanQueriesSent} questions");
        Assert.Equal(3, seeker.lanAnswersReceived);
        Assert.Equal(new[] { new LanRoom("OPENS", 1, 4, "a", $"127.0.0.1:{server.port}") }, seeker.lanRooms);
    }

    [Fact]
    public void A_hosting_games_server_makes_rooms_for_its_host_alone_and_lets_the_others_join()
    {
        var (_, hostClient) = _kit.Host("host");
        _kit.Until(() => hostClient.isConnected, "on the network");
        hostClient.CreateRoom("HOSTS");
        _kit.Until(() => hostClient.inRoom, "hosted");
        var hosted = Embedded(_kit.peers[0].world)!.server;

        var stranger = _kit.Raw(hosted, "stranger");
        stranger.Create("MINES");
        // This create carries a guessed secret and must be refused in the same words as the one
        // before it.
        stranger.Send(w => UdpCodec.WriteCreate(w, "GUESS", 4, "00000000000000000000000000000000"));
        _kit.Until(() => stranger.joinFailures.Count == 2, "both creates answered");
        Assert.All(stranger.joinFailures, f => Assert.Equal("this server makes rooms for its host only", f));
        Assert.Equal(new[] { "HOSTS" }, hosted.rooms.Keys);

        stranger.Join("HOSTS");
        _kit.Until(() => hostClient.playerCount == 2, "a stranger still joins the host's room");
        // The secret sets the host apart from a stranger, so no line of the host's log may show
        // it.
        Assert.DoesNotContain(_kit.peers[0].world.Log.Lines, l => l.text.Contains(Embedded(_kit.peers[0].world)!.hostSecret, StringComparison.Ordinal));
    }

    [Fact]
    public void A_search_answer_is_never_larger_than_its_question()
    {
        // All twelve clients share the loopback address, so the limits per address must be at
        // least 12. In UTF-8 '€' takes three bytes: a name of 24 is 72 bytes, and twelve names are
        // 864, too many for an answer of 512.
        var server = _kit.Server(new RoomServerOptions { lanDiscovery = true, maxConnectionsPerAddress = 16, maxRoomsPerAddress = 16 });
        // Rooms a stranger made, under the longest names: twelve of them would take some 1,000 bytes to list.
        for (int i = 0; i < 12; i++)
            _kit.Raw(server, new string('€', 24)).Create($"ROOM{(char)('A' + i)}");
        _kit.Until(() => server.rooms.Count == 12, "twelve rooms");

        var query = new NetWriter();
        UdpCodec.WriteLanQuery(query);
        Assert.Equal(512, query.length);
        var answers = new List<byte[]>();
        var listener = new EventBasedNetListener();
        listener.NetworkReceiveUnconnectedEvent += (_, reader, _) => answers.Add(reader.GetRemainingBytes());
        var socket = new NetManager(listener) { UnconnectedMessagesEnabled = true };
        // Manual mode starts no receive thread: answers are delivered inside PollEvents on this
        // thread, so a plain list is enough.
        socket.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        var to = new IPEndPoint(IPAddress.Loopback, server.port);
        try
        {
            foreach (int size in new[] { 512, 4096 })
            {
                answers.Clear();
                // Zero bytes fill the question up to the size under test: none for 512, 3,584 for
                // 4096.
                socket.SendUnconnectedMessage(query.ToArray().Concat(new byte[size - query.length]).ToArray(), to);
                _kit.Until(() =>
                {
                    socket.PollEvents();
                    return answers.Count > 0;
                }, $"an answer to a question of {size} bytes", maxFrames: 100);
                var answer = answers[0];
                Assert.True(answer.Length <= size, $"an answer of {answer.Length} bytes to a question of {size}");
                var rooms = UdpCodec.ReadLanAnswer(answer);
                // The rooms that fit, in order of their names.
                Assert.Equal(Enumerable.Range(0, rooms.Count).Select(i => $"ROOM{(char)('A' + i)}"), rooms.Select(r => r.name));
                // At 512 bytes the list must be cut short but not empty, 1 to 11 rooms; at 4096
                // all twelve fit, so exactly 12 are due.
                Assert.InRange(rooms.Count, size == 512 ? 1 : 12, size == 512 ? 11 : 12);
            }
            // A question shorter than the least size is none.
            answers.Clear();
            // These are the first 100 bytes of a valid question, so its length is what rules it
            // out.
            socket.SendUnconnectedMessage(query.ToArray()[..100], to);
            _kit.Frames(5);
            socket.PollEvents();
            Assert.Empty(answers);
        }
        finally
        {
            socket.Stop();
        }
    }

    [Fact]
    public void A_server_on_the_internet_answers_no_search_unless_told_to()
    {
        var server = _kit.Server();
        var (_, seeker) = _kit.Client("", "seeker", c => c.lanTargets = new[] { new IPEndPoint(IPAddress.Loopback, server.port) });
        seeker.searchingLan = true;
        _kit.Frames(5);
        // Questions did go out, so the zero below is the server's silence and not a search that
        // never began.
        Assert.True(seeker.lanQueriesSent > 0);
        Assert.Equal(0, seeker.lanAnswersReceived);
    }
}
