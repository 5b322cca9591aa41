using System.Net;
using LiteNetLib;
using Umbra.Engine.Net;
using Umbra.Udp;

namespace Umbra.Engine.Tests.Net;

/// <summary>
/// A client that speaks the room protocol through the codecs and nothing more: it sends whatever it
/// is told, as a hostile peer would, and keeps what the server sends it. <see cref="stalled"/> stops
/// it reading, so it acknowledges nothing (a receiver whose link died without a word).
/// </summary>
public sealed class RawRoomClient : IDisposable
{
    private readonly NetManager _net;
    private readonly EventBasedNetListener _events = new();
    private readonly NetPeer _server;

    public RawRoomClient(IPEndPoint server, string nick, string key = UdpProtocol.DefaultConnectionKey, string version = "0.1")
    {
        _events.NetworkReceiveEvent += (_, reader, channel, _) => Read(reader.GetRemainingBytes(), channel);
        _events.PeerDisconnectedEvent += (_, info) =>
            refusal = info.AdditionalData is { AvailableBytes: > 0 } data ? UdpCodec.ReadRefusal(data.GetRemainingBytesSpan()) : new NetFailure(NetFailureKind.Lost, info.Reason.ToString());
        _net = new NetManager(_events) { AutoRecycle = true, ChannelsCount = UdpProtocol.ChannelsCount, DisconnectTimeout = 4000 };
        _net.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        _server = _net.Connect(server, UdpCodec.ConnectPayload(key, version, nick));
        _net.ManualUpdate(0);
    }

    public bool connected => _server.ConnectionState == ConnectionState.Connected;

    /// <summary>Why the server sent it away (or the library's reason), once it has.</summary>
    public NetFailure? refusal { get; private set; }

    /// <summary>When set, it reads nothing and acknowledges nothing.</summary>
    public bool stalled { get; set; }

    /// <summary>Room names it was put in, and refusals it was told.</summary>
    public readonly List<string> joined = new();

    public readonly List<string> joinFailures = new();

    /// <summary>Addresses a create or join was sent on to (a raw client never follows).</summary>
    public readonly List<string> redirects = new();

    /// <summary>Every relayed frame it received: its sender, its target and the payload.</summary>
    public readonly List<(int sender, RpcTarget target, byte[] payload)> frames = new();

    public int actorNumber { get; private set; }

    public void Poll(float elapsedMs)
    {
        if (stalled)
            return;
        _net.PollEvents();
        _net.ManualUpdate(elapsedMs);
    }

    public void Create(string room, int maxPlayers = 4) => Send(w => UdpCodec.WriteCreate(w, room, maxPlayers));

    public void Join(string room) => Send(w => UdpCodec.WriteJoin(w, room));

    /// <summary>Queues one message; it leaves with the others queued before the next <see cref="Flush"/> (one datagram where they fit).</summary>
    public void Queue(Action<NetWriter> write, byte channel = UdpProtocol.ReliableChannel)
    {
        var w = new NetWriter();
        write(w);
        _server.Send(w.ToArray(), channel, channel == UdpProtocol.StreamChannel ? UdpProtocol.StreamDelivery : DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Queues a batch of the frames <paramref name="frames"/> writes (<see cref="NetCodec"/>).</summary>
    public void QueueBatch(Action<NetWriter> frames)
    {
        var batch = new NetWriter();
        frames(batch);
        Queue(w => UdpCodec.WriteBatch(w, batch.written));
    }

    public void Flush() => _net.ManualUpdate(0);

    public void Send(Action<NetWriter> write)
    {
        Queue(write);
        Flush();
    }

    /// <summary>The "Ping" calls it received, in order, as their numbers.</summary>
    public List<int> Pings(RpcCatalogue catalogue)
    {
        var pings = new List<int>();
        foreach (var (_, _, payload) in frames)
        {
            var r = new NetReader(payload);
            if (NetCodec.ReadKind(ref r) != NetFrameKind.Rpc)
                continue;
            var (_, id, args) = NetCodec.ReadRpc(ref r);
            if (id == catalogue.IdOf("Ping"))
                pings.Add((int)args[0]);
        }
        return pings;
    }

    public void Dispose() => _net.Stop(true);

    private void Read(byte[] data, byte channel)
    {
        var r = new NetReader(data);
        switch (UdpCodec.ReadKind(ref r))
        {
            case UdpMessage.Joined:
                var (room, _, local, _, _) = UdpCodec.ReadJoined(ref r);
                actorNumber = local;
                joined.Add(room);
                break;
            case UdpMessage.JoinFailed:
                joinFailures.Add(UdpCodec.ReadJoinFailed(ref r));
                break;
            case UdpMessage.Redirect:
                redirects.Add(UdpCodec.ReadRedirect(ref r).address);
                break;
            case UdpMessage.Frames:
                int sender = UdpCodec.ReadFramesSender(ref r);
                while (UdpCodec.NextRelayedFrame(ref r, out var target, out var payload))
                    frames.Add((sender, target, payload.ToArray()));
                break;
        }
    }
}
