using System.Net;
using Umbra.Engine.Net;
using Umbra.Server;
using Umbra.Udp;

namespace Umbra.Engine.Tests.Net;

/// <summary>A member of a room of game clients who speaks the protocol by hand, trying to break the relay for the others.</summary>
public sealed class RoomRelayTests : IDisposable
{
    private readonly UdpKit _kit = new();
    private readonly RpcCatalogue _catalogue = NetTestKit.Catalogue();

    public void Dispose() => _kit.Dispose();

    private void Ping(NetWriter batch, int n) =>
        NetCodec.WriteRpc(batch, RpcTarget.All, NetTestKit.HubViewId, _catalogue.IdOf("Ping"), new object[] { n });

    /// <summary>Game clients in a room with raw members joined after the client of the index each names.</summary>
    private (Engine.Scenes.World world, UdpRoomClient client)[] Room(RoomServer server, string name, string[] nicks, params (int after, RawRoomClient raw)[] raws) =>
        _kit.Room(server, name, nicks, (i, room) =>
        {
            foreach (var (_, raw) in raws.Where(r => r.after == i))
            {
                raw.Join(room);
                _kit.Until(() => raw.joined.Contains(room), "the raw member joined");
            }
        });

    private static List<int> Pings(Engine.Scenes.World w) =>
        NetTestKit.HubLog(w).calls.Select(c => int.Parse(c["Ping ".Length..])).ToList();

    [Fact]
    public void A_burst_within_the_senders_allowance_but_past_what_the_room_carries_cuts_off_the_sender_not_the_others()
    {
        var server = _kit.Server();
        var burster = _kit.Raw(server, "burster");
        var room = Room(server, "BURST", new[] { "ann", "bob" }, (1, burster));

        // 130 small calls at once: far inside the 480 messages of a burst, each one a reliable packet for every receiver.
        for (int i = 0; i < 130; i++)
            burster.QueueBatch(b => Ping(b, i));
        burster.Flush();
        _kit.Until(() => burster.refusal != null, "the burster is cut off");
        Assert.Equal(new NetFailure(NetFailureKind.Kicked, "you send more than your room can carry"), burster.refusal);
        _kit.Until(() => room.All(p => p.client.playerCount == 2), "the others hear it leave");
        _kit.Frames(10);

        Assert.All(room, p => Assert.True(p.client.inRoom, $"{p.client.nickName} was thrown out"));
        Assert.DoesNotContain(server.log.Lines, l => l.text.Contains("does not keep up", StringComparison.Ordinal));
        // What got through reached both in one order, from the first on, and what was dropped reached neither.
        var got = Pings(room[0].world);
        Assert.Equal(got, Pings(room[1].world));
        Assert.Equal(Enumerable.Range(0, got.Count), got);
        Assert.InRange(got.Count, 1, 129);

        // The two play on.
        UdpKit.HubView(room[1].world).RPC("Ping", RpcTarget.All, 1000);
        _kit.Until(() => Pings(room[0].world).Contains(1000), "a call after the burst");
    }

    /// <summary>
    /// A receiver whose link died is sent away while the relay walks a datagram of calls: the walk
    /// goes on for the members who stay, whichever call of the datagram it is sent away at.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_relay_keeps_every_call_in_order_for_the_members_who_stay_when_a_receiver_is_sent_away_mid_datagram(int position)
    {
        const int Queued = 18, Datagram = 6;
        var server = _kit.Server(new RoomServerOptions { maxQueuedPackets = Queued });
        var dead = _kit.Raw(server, "dead");
        var sender = _kit.Raw(server, "sender");
        // In the room's order: ann, dead, bob, sender; the relay walks past the dead one to reach bob.
        var room = Room(server, "WALKS", new[] { "ann", "bob" }, (0, dead), (1, sender));
        dead.stalled = true;
        var deadPeer = server.clients.Single(c => c.nickName == "dead").peer;
        int Waiting() => deadPeer.GetPacketsCountInReliableQueue(UdpProtocol.ReliableChannel, true);

        // Fill its queue so that it overflows at call number `position` of the datagram: one over the
        // limit is let through, the next sends it away.
        int n = 0;
        for (int frames = 0; Waiting() < Queued + 1 - position; frames++)
        {
            Assert.True(frames < 400, $"the dead member's queue stays at {Waiting()}");
            sender.Send(w => UdpCodec.WriteBatch(w, Batch(n++)));
            _kit.Frame();
        }
        Assert.Equal(Queued + 1 - position, Waiting());
        for (int i = 0; i < Datagram; i++)
            sender.QueueBatch(b => Ping(b, n++));
        sender.Flush();
        _kit.Until(() => room.All(p => p.client.playerCount == 3), "the dead member is sent away");
        sender.Send(w => UdpCodec.WriteBatch(w, Batch(n++)));

        _kit.Until(() => room.All(p => Pings(p.world).Count == n), "every call reaches those who stay", maxFrames: 120);
        Assert.All(room, p => Assert.Equal(Enumerable.Range(0, n), Pings(p.world)));
        Assert.True(server.log.Contains("'dead' from 127.0.0.1: your connection does not keep up with the room: disconnected"));
    }

    private byte[] Batch(int ping)
    {
        var b = new NetWriter();
        Ping(b, ping);
        return b.ToArray();
    }

    [Fact]
    public void A_server_bound_to_an_ipv6_address_starts_and_serves_a_room_there()
    {
        using var server = new RoomServer(new RoomServerOptions { port = 0, bindAddress = IPAddress.IPv6Loopback });
        server.Start();
        Assert.True(server.isRunning);
        using var client = new RawRoomClient(new IPEndPoint(IPAddress.IPv6Loopback, server.port), "six");
        for (int i = 0; i < 200 && client.joined.Count == 0; i++)
        {
            if (client.connected && i % 50 == 0)
                client.Create("SIXES");
            server.Poll(5);
            client.Poll(5);
            Thread.Sleep(1);
        }
        Assert.Equal(new[] { "SIXES" }, client.joined);
        Assert.True(server.log.Contains($"listening on ::1 port {server.port}"));
    }
}
