using System.Net;
using System.Net.Sockets;
using Umbra.Engine.Net;
using Umbra.Engine.Timing;
using Umbra.Server;
using Umbra.Udp;

namespace Umbra.Engine.Tests.Net;

/// <summary>What the room server does with a peer that floods, lies or sends junk, and the limits it keeps, on the loopback.</summary>
public sealed class RoomServerLimitsTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so servers and clients
    /// are not shared between tests, and Dispose ends them even when a test fails.
    /// </summary>
    private readonly UdpKit _kit = new();

    public void Dispose() => _kit.Dispose();

    private static byte[] Message(Action<NetWriter> write)
    {
        var w = new NetWriter();
        write(w);
        return w.ToArray();
    }

    [Fact]
    public void An_oversize_room_name_is_refused_by_the_rule_without_repeating_it_and_the_connection_goes_on()
    {
        var server = _kit.Server();
        var (_, client) = _kit.Client(UdpKit.Address(server), "ann");
        _kit.Until(() => client.isConnected, "connected");
        var refusals = new List<string>();
        // Subscribed before sending, since both refusals arrive through this one event: one for
        // the join, one for the create.
        client.joinRoomFailed += refusals.Add;
        // 60,000 bytes that each decode to a three-byte replacement character: longer than any writer takes.
        var huge = new string('\u00ff', 30_000);
        Assert.True(client.SendRaw(Message(w => UdpCodec.WriteJoin(w, huge))));
        Assert.True(client.SendRaw(Message(w => UdpCodec.WriteCreate(w, huge, 4))));
        _kit.Until(() => refusals.Count == 2, "both refused");
        Assert.All(refusals, r => Assert.Equal(RoomRulebook<ServerClient>.RoomNameRule, r));
        // The bound of 300 characters is far below the 30,000 of the name, so a line that quoted
        // it would fail here.
        Assert.All(server.log.Lines, l => Assert.True(l.text.Length < 300, $"a log line of {l.text.Length} characters"));

        client.CreateRoom("ROOMS");
        _kit.Until(() => client.inRoom, "the same connection still creates a room");
        // A name that breaks the rule is a refused request and not a damaged message, so it must
        // not bring the peer nearer to being thrown out.
        Assert.Equal(0, server.clients.Single().badMessages);
    }

    [Fact]
    public void The_socket_gets_the_receive_buffer_the_options_ask_instead_of_the_librarys_own()
    {
        // Small enough that any system grants it whole; the library's own 1 MB ask would report more.
        const int asked = 128 * 1024;
        var server = _kit.Server(new RoomServerOptions { receiveBufferBytes = asked });
        // As the socket reports it: Linux twice what it keeps for data, other systems what was asked.
        Assert.InRange(server.receiveBufferBytes, asked, 2 * asked);
        // The log has to state what the socket reported, in whole KB: 128 where the system grants
        // what was asked, 256 where it reports double.
        Assert.True(server.log.Contains($"receive buffer {server.receiveBufferBytes / 1024} KB"));
    }

    [Fact]
    public void A_flood_is_throttled_then_cut_off_with_a_reason_its_address_waits_and_the_rooms_go_on()
    {
        var server = _kit.Server(new RoomServerOptions { banSeconds = 30 });
        var room = _kit.Room(server, "FLOOD", "flooder", "honest");
        var other = _kit.Room(server, "CALMS", "calm1", "calm2");
        var (floodWorld, flooder) = room[0];
        NetFailure? told = null;
        flooder.connectionLost += f => told = f;

        // Batches of a thousand bytes of streams as fast as the socket takes them: one frame of the server every 200.
        // (Streams, which the room's queues do not hold: the allowance of messages and bytes is what stops them.)
        var batch = new NetWriter();
        var junk = new byte[1000 - 6];
        NetCodec.WriteFrame(batch, RpcTarget.Others, junk.Prepend((byte)NetFrameKind.Stream).ToArray());
        var message = Message(w => UdpCodec.WriteBatch(w, batch.written));
        for (int i = 0; i < 5000 && told == null; i++)
        {
            flooder.SendRaw(message);
            if (i % 200 == 199)
                _kit.Frame();
        }
        _kit.Until(() => told != null, "the flooder is cut off");
        Assert.Equal(NetFailureKind.Kicked, told!.kind);
        Assert.Equal("too much traffic", told.detail);
        Assert.True(server.messagesThrottled > 0);
        Assert.Equal(1, server.kicks);
        // The flood cost the log a line or two, not one per message.
        Assert.True(server.log.Lines.Count(l => l.text.Contains("flooder", StringComparison.Ordinal)) <= 8);

        // The others play on, in both rooms.
        _kit.Until(() => room[1].client.playerCount == 1, "the honest peer hears the flooder leave");
        UdpKit.HubView(room[1].world).RPC("Ping", RpcTarget.All, 1);
        UdpKit.HubView(other[0].world).RPC("Ping", RpcTarget.All, 2);
        _kit.Until(() => NetTestKit.HubLog(other[1].world).calls.Contains("Ping 2"), "the other room's call arrives");

        // Back at once, it is told to wait.
        NetFailure? refused = null;
        flooder.connectFailed += f => refused = f;
        flooder.ConnectUsingSettings("0.1");
        _kit.Until(() => refused != null, "the reconnect is refused");
        Assert.Equal(NetFailureKind.Wait, refused!.kind);
        Assert.Contains("may connect again in 30 s", refused.detail);
        Assert.False(flooder.isConnected);
        Assert.NotNull(floodWorld);
    }

    [Fact]
    public void Damaged_messages_get_a_peer_thrown_out_and_kept_out_and_junk_datagrams_are_summed_up_once_a_second()
    {
        // Three bad messages are allowed for and exactly three are sent, so the last of them must
        // be the one that ends the connection.
        var server = _kit.Server(new RoomServerOptions { maxBadMessages = 3, lanDiscovery = true });
        var room = _kit.Room(server, "JUNKS", "bad", "good");
        var (_, bad) = room[0];
        NetFailure? told = null;
        bad.connectionLost += f => told = f;
        for (int i = 0; i < 3; i++)
            bad.SendRaw(new byte[] { (byte)UdpMessage.Batch, 2, 255, 255, 255, 127, (byte)i });
        _kit.Until(() => told != null, "thrown out");
        Assert.Equal(new NetFailure(NetFailureKind.Kicked, "too many damaged messages"), told);
        // Three messages were dropped but one line names the peer: repeats must not each cost a
        // line.
        Assert.Equal(1, server.log.Lines.Count(l => l.text.Contains("dropped a message from 'bad'", StringComparison.Ordinal)));

        // Counted after the kick, so the lines about the bad peer do not weigh on the limit for
        // the junk.
        int before = server.log.Lines.Count;
        // The fixed seed keeps the junk the same from run to run, so a failure can be repeated.
        var random = new WorldRandom(3);
        // A plain socket on a port of its own, which has no connection to the server: its
        // datagrams meet the socket library before any room code.
        using (var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
        {
            for (int i = 0; i < 2000; i++)
            {
                var datagram = new byte[random.Range(1, 600)];
                for (int b = 0; b < datagram.Length; b++)
                    datagram[b] = (byte)random.Range(0, 256);
                socket.Send(datagram, datagram.Length, new IPEndPoint(IPAddress.Loopback, server.port));
            }
        }
        // Past a second of the server's time: the sums are written.
        _kit.Frames(70);
        Assert.True(server.log.Lines.Count - before <= 6, $"{server.log.Lines.Count - before} lines for 2000 junk datagrams");
        Assert.True(server.log.Contains("the socket library reported"), "the library's lines are not summed up");

        NetFailure? refused = null;
        bad.connectFailed += f => refused = f;
        bad.ConnectUsingSettings("0.1");
        _kit.Until(() => refused != null, "the reconnect is refused");
        Assert.Equal(NetFailureKind.Wait, refused!.kind);
        // The peer that stayed is still served after the junk (everyone here shares the loopback's address, which now waits).
        var good = room[1].client;
        good.LeaveRoom();
        // The room's name is part of the condition below because this peer was in a room already,
        // so inRoom alone could be true for the old one.
        good.CreateRoom("AGAIN");
        _kit.Until(() => good.inRoom && good.roomName == "AGAIN", "the server still serves");
    }

    [Fact]
    public void Connections_and_rooms_from_one_address_are_capped()
    {
        var server = _kit.Server(new RoomServerOptions { maxConnectionsPerAddress = 2, maxRoomsPerAddress = 1 });
        var a = _kit.Client(UdpKit.Address(server), "a").client;
        var b = _kit.Client(UdpKit.Address(server), "b").client;
        // Both must be in before the third tries, or the order of arrival would decide which of
        // them is refused.
        _kit.Until(() => a.isConnected && b.isConnected, "two connected");
        NetFailure? refused = null;
        // The handler is given to the kit and not added afterwards, because this call also starts
        // connecting and the refusal must find a listener.
        var c = _kit.Client(UdpKit.Address(server), "c", cl => cl.connectFailed += f => refused = f).client;
        _kit.Until(() => refused != null, "the third refused");
        Assert.Equal(new NetFailure(NetFailureKind.Busy, "too many connections from your address"), refused);
        Assert.False(c.isConnected);

        string? failed = null;
        b.joinRoomFailed += r => failed = r;
        a.CreateRoom("FIRST");
        _kit.Until(() => a.inRoom, "the first room");
        // Another client, but the same loopback address, so the room of the first one uses up the
        // allowance of both.
        b.CreateRoom("OTHER");
        _kit.Until(() => failed != null, "the second room refused");
        Assert.Equal("too many rooms from your address", failed);
        a.LeaveRoom();
        // Leaving takes effect when the server handles it. Creating before that would still meet
        // the limit of one.
        _kit.Until(() => server.rooms.Count == 0, "the first room closed");
        b.CreateRoom("OTHER");
        _kit.Until(() => b.inRoom, "a room again once the first is closed");
    }

    [Fact]
    public void A_refused_version_is_logged_on_one_line()
    {
        var server = _kit.Server();
        NetFailure? refused = null;
        // Not connected by the kit, so that the next line can choose the version string itself.
        var (_, client) = _kit.Client(UdpKit.Address(server), "ann", c => c.connectFailed += f => refused = f, connect: false);
        // The line break would start a second log line that looks like one the server wrote
        // itself.
        client.ConnectUsingSettings("0.1\n[Info] server: forged");
        _kit.Until(() => refused != null, "refused");
        Assert.Equal(NetFailureKind.Version, refused!.kind);
        // In this verbatim string the break is a backslash and an n, which is how the log has to
        // show it.
        Assert.Contains(server.log.Lines, l => l.text.Contains(@"'0.1\n[Info] server: forged' is not served here", StringComparison.Ordinal));
        Assert.DoesNotContain(server.log.Lines, l => l.text.Contains('\n'));
    }

    [Fact]
    public void A_receiver_that_falls_behind_is_disconnected_before_its_queue_grows()
    {
        var server = _kit.Server(new RoomServerOptions { maxQueuedPackets = 4, disconnectTimeoutMs = 4000 });
        var room = _kit.Room(server, "SLOWS", "sender", "gone");
        room[1].client.Vanish();
        _kit.Forget(room[1].client);
        // More than the library keeps in flight unanswered (64), one message a frame: well within the sender's allowance.
        var ping = new NetWriter();
        NetCodec.WriteRpc(ping, RpcTarget.All, NetTestKit.HubViewId, room[0].client.catalogue.IdOf("Ping"), new object[] { 1 });
        for (int i = 0; i < 100 && room[0].client.playerCount == 2; i++)
        {
            room[0].client.TransmitRaw(ping.ToArray());
            _kit.Frame();
        }
        // Well before the four seconds of its timeout (100 frames are 1.7 s of the server's time).
        Assert.Equal(1, room[0].client.playerCount);
        Assert.True(server.log.Contains("'gone' from 127.0.0.1: your connection does not keep up with the room: disconnected"));
        Assert.True(room[0].client.inRoom, "the sender is not to blame");
    }

    [Fact]
    public void Calls_are_relayed_reliably_and_streams_sequenced_whatever_channel_they_came_on()
    {
        var server = _kit.Server();
        var room = _kit.Room(server, "CHANS", "owner", "other");
        var receiver = room[1].client;
        // The owner's own streams stay home: the only stream is the one below.
        room[0].client.streamInterval = 1000f;
        var body = room[0].client.Instantiate("Body", System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)!;
        _kit.Until(() => room[1].world.FindObjectsOfType<Posture>().Count == 1, "the copy exists");
        // Taken as a baseline because creating the body may already have brought streams with it.
        long streamsBefore = receiver.streamMessagesReceived;
        // One batch on the reliable channel with a stream frame and a call.
        var batch = new NetWriter();
        // The values follow the order in which the Body template adds its streaming components:
        // the bool and float of Posture, then a position and a rotation.
        NetCodec.WriteStream(batch, body.GetComponent<NetworkView>()!.viewId, new object[] { true, 7f, System.Numerics.Vector3.One, System.Numerics.Quaternion.Identity });
        NetCodec.WriteRpc(batch, RpcTarget.All, NetTestKit.HubViewId, room[0].client.catalogue.IdOf("Ping"), new object[] { 4 });
        room[0].client.TransmitRaw(batch.ToArray());
        // The call and the stream are awaited separately: they leave the server on different
        // channels, so either may be first.
        _kit.Until(() => NetTestKit.HubLog(room[1].world).calls.Contains("Ping 4"), "the call arrives");
        _kit.Until(() => room[1].world.FindObjectsOfType<Posture>().Single().readSpeeds.Contains(7f), "the stream arrives");
        // Exactly one more stream message: the server took the stream out of the reliable batch
        // and sent it on as a stream.
        Assert.Equal(streamsBefore + 1, receiver.streamMessagesReceived);
    }
}
