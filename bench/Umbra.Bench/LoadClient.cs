using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Umbra.Engine.Net;
using Umbra.Game.Net;
using Umbra.Udp;

namespace Umbra.Bench;

/// <summary>
/// A room client without a game: it speaks the room protocol (<see cref="UdpCodec"/>, <see cref="NetCodec"/>)
/// and sends what a peer of a four-player match sends, with the time of sending in its calls and
/// streams, so every receiver can tell how long the relay took. One socket each; polled by the
/// bench's threads, one client on one thread only.
/// </summary>
public sealed class LoadClient : INetEventListener
{
    public static readonly Stopwatch Clock = Stopwatch.StartNew();

    private static readonly RpcCatalogue Catalogue = MessageCatalogue.Build();
    private static readonly int ProbeId = Catalogue.IdOf(MessageNames.OpenDoor);
    private static readonly int PatrolId = Catalogue.IdOf(MessageNames.StopChasePlayer);

    private readonly NetManager _net;
    private readonly NetWriter _out = new(512);
    private readonly NetWriter _batch = new(256);
    private readonly NetWriter _streams = new(256);
    private NetPeer? _server;
    private double _lastCallsAt, _lastStreamsAt, _lastProbeAt, _lastPollAt;

    public LoadClient(string nick)
    {
        this.nick = nick;
        _net = new NetManager(this) { AutoRecycle = true, ChannelsCount = UdpProtocol.ChannelsCount, EnableStatistics = true, IPv6Enabled = false };
        _net.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        // NOTE: the library keeps its socket to itself; the bench takes it, read-only, so that a
        // thread of hundreds of clients asks the system once which of them have something to read.
        socket = LibrarySockets.Of(_net).Single();
    }

    /// <summary>The client's socket, to wait on with others (<see cref="Socket.Select"/>).</summary>
    public Socket socket { get; }

    public string nick { get; }

    public bool connected { get; private set; }

    public string? failure { get; private set; }

    public int actor { get; private set; }

    public int master { get; private set; }

    public bool inRoom => actor != 0;

    /// <summary>Relay times seen by this client, in microseconds: of calls (reliable) and of streams (sequenced).</summary>
    public List<int> callLatencies { get; } = new();

    public List<int> streamLatencies { get; } = new();

    public long callsReceived { get; private set; }

    /// <summary>Timed calls this client sent while recording: each is owed to the three others of its room.</summary>
    public long probesSent { get; private set; }

    /// <summary>Timed calls received while recording that were sent before one already received from the same sender.</summary>
    public long probesOutOfOrder { get; private set; }

    // The send time of each sender's last timed call: a reliable-ordered relay never goes back on it.
    private readonly Dictionary<int, int> _lastProbe = new();

    /// <summary>Bytes through this client's socket both ways, the library's headers and acknowledgements included, the IP and UDP headers not.</summary>
    public long bytes => _net.Statistics.BytesSent + _net.Statistics.BytesReceived;

    /// <summary>Datagrams this client received (all the server's sends to it) and sent.</summary>
    public long packetsIn => _net.Statistics.PacketsReceived;

    public long packetsOut => _net.Statistics.PacketsSent;

    /// <summary>
    /// Whether the master sends the enemy's patrol call every frame, as the game does; off, the
    /// bench shows what the room would cost if it were sent only when the enemy stops chasing.
    /// </summary>
    public bool patrolCalls { get; init; } = true;

    /// <summary>Whether the latencies seen are kept (only while measuring).</summary>
    public bool recording { get; set; }

    public static double NowMs => Clock.ElapsedTicks * 1000.0 / Stopwatch.Frequency;

    private static int NowMicros => (int)(Clock.ElapsedTicks * 1_000_000 / Stopwatch.Frequency & int.MaxValue);

    public void Connect(int port)
    {
        _server = _net.Connect(new IPEndPoint(IPAddress.Loopback, port), UdpCodec.ConnectPayload(UdpProtocol.DefaultConnectionKey, NetworkManagerLobby.GameVersion, nick));
        _net.ManualUpdate(0);
    }

    public void Create(string room)
    {
        _askedAt = NowMs;
        Send(w => UdpCodec.WriteCreate(w, room, 4));
    }

    public void Join(string room)
    {
        _askedAt = NowMs;
        Send(w => UdpCodec.WriteJoin(w, room));
    }

    /// <summary>Milliseconds from the create or join to the room's answer, a redirect and a reconnect included; -1 before it.</summary>
    public double answeredMs { get; private set; } = -1;

    /// <summary>Whether the create or join was sent on to another process.</summary>
    public bool redirected { get; private set; }

    private double _askedAt;
    private (UdpMessage request, string room)? _carry;

    /// <summary>Reads the socket and sends what is due; <paramref name="play"/> adds the match's traffic.</summary>
    public void Poll(bool play)
    {
        _net.PollEvents();
        if (_carry is { } carry && connected)
        {
            // Connected to the process it was sent to: the request again, marked as sent on.
            _carry = null;
            Send(w =>
            {
                if (carry.request == UdpMessage.Create)
                    UdpCodec.WriteCreate(w, carry.room, 4, "", redirected: true);
                else
                    UdpCodec.WriteJoin(w, carry.room, redirected: true);
            });
        }
        Update(play);
    }

    /// <summary>Reads the socket only: for a client the system said has something.</summary>
    public void Receive() => _net.PollEvents();

    /// <summary>
    /// Once a game frame (60 a second), as the game does: sends what is due (the match's traffic
    /// when <paramref name="play"/>), resends and acknowledges, all in one datagram where they fit.
    /// What arrives is read at once all the same (<see cref="Receive"/>), so relay times are the server's.
    /// </summary>
    public void Update(bool play)
    {
        double now = NowMs;
        if (now - _lastPollAt < FrameMs)
            return;
        if (play && inRoom)
            Play(now);
        _net.ManualUpdate((float)(now - _lastPollAt));
        _lastPollAt = now;
    }

    private const double FrameMs = 1000.0 / 60;

    /// <summary>
    /// A peer of a match: its body's state stream 15 times a second (and the enemy's, on the
    /// master), the calls of a network tick 30 times a second (the master's enemy says
    /// "PRC_StopChasePlayer" every frame while it patrols), and one call a second of its own (a
    /// door), which carries the time it was sent.
    /// </summary>
    private void Play(double now)
    {
        bool isMaster = actor == master;
        if (now - _lastStreamsAt >= 1000.0 / 15)
        {
            _lastStreamsAt = now;
            _streams.Clear();
            // The body: five postures, two speeds (one carries the time, in microseconds modulo 2^24), the pose.
            var stamp = (float)(NowMicros & 0xFFFFFF);
            NetCodec.WriteStream(_streams, actor * NetworkView.IdsPerActor + 1, new object[]
            {
                true, false, false, false, false, stamp, 3f, new System.Numerics.Vector3(20, 0, 40), System.Numerics.Quaternion.Identity,
            });
            if (isMaster)
                NetCodec.WriteStream(_streams, NetworkView.IdsPerActor + 2, new object[] { new System.Numerics.Vector3(60, 0, 60), System.Numerics.Quaternion.Identity });
            SendBatch(_streams, UdpProtocol.StreamChannel, UdpProtocol.StreamDelivery);
        }
        if (now - _lastCallsAt >= 1000.0 / 30)
        {
            _lastCallsAt = now;
            _batch.Clear();
            if (isMaster && patrolCalls)
            {
                for (int i = 0; i < 2; i++)
                    NetCodec.WriteRpc(_batch, RpcTarget.All, NetworkView.IdsPerActor + 2, PatrolId, Array.Empty<object>());
            }
            if (now - _lastProbeAt >= 1000)
            {
                _lastProbeAt = now;
                NetCodec.WriteRpc(_batch, RpcTarget.All, GameViews.CanvasViewId, ProbeId, new object[] { NowMicros });
                if (recording)
                    probesSent++;
            }
            if (_batch.length > 0)
                SendBatch(_batch, UdpProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
        }
    }

    /// <summary>Sends a batch as it stands (a flooder's, say).</summary>
    public void SendRaw(ReadOnlySpan<byte> message)
    {
        if (_server is { ConnectionState: ConnectionState.Connected } s)
            s.Send(message, UdpProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
    }

    public void Stop() => _net.Stop(true);

    private void SendBatch(NetWriter batch, byte channel, DeliveryMethod method)
    {
        if (_server is not { ConnectionState: ConnectionState.Connected } s)
            return;
        _out.Clear();
        UdpCodec.WriteBatch(_out, batch.written);
        s.Send(_out.written, channel, method);
    }

    private void Send(Action<NetWriter> write)
    {
        if (_server is not { ConnectionState: ConnectionState.Connected } s)
            return;
        _out.Clear();
        write(_out);
        s.Send(_out.written, UdpProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
        _net.ManualUpdate(0);
    }

    private void Received(ReadOnlySpan<byte> data)
    {
        var r = new NetReader(data);
        switch (UdpCodec.ReadKind(ref r))
        {
            case UdpMessage.Joined:
                var (_, _, local, masterActor, _) = UdpCodec.ReadJoined(ref r);
                (actor, master) = (local, masterActor);
                answeredMs = NowMs - _askedAt;
                break;
            case UdpMessage.Redirect:
                var (address, request, room, _) = UdpCodec.ReadRedirect(ref r);
                if (!UdpProtocol.TryParseAddress(address, out _, out int port))
                {
                    failure = $"sent to '{address}', no address";
                    break;
                }
                redirected = true;
                _carry = (request, room);
                var old = _server;
                connected = false;
                Connect(port);
                if (old != null)
                    _net.DisconnectPeer(old);
                break;
            case UdpMessage.PlayerLeft:
                master = UdpCodec.ReadPlayerLeft(ref r).master;
                break;
            case UdpMessage.JoinFailed:
                failure = UdpCodec.ReadJoinFailed(ref r);
                break;
            case UdpMessage.Frames:
                Frames(ref r);
                break;
        }
    }

    private void Frames(ref NetReader r)
    {
        int sender = UdpCodec.ReadFramesSender(ref r);
        int now = NowMicros;
        while (UdpCodec.NextRelayedFrame(ref r, out _, out var payload))
        {
            var f = new NetReader(payload);
            switch (NetCodec.ReadKind(ref f))
            {
                case NetFrameKind.Rpc:
                    var (_, id, args) = NetCodec.ReadRpc(ref f);
                    callsReceived++;
                    if (id == ProbeId)
                        Probe(sender, (int)args[0], now);
                    break;
                case NetFrameKind.Stream:
                    var (_, values) = NetCodec.ReadStream(ref f);
                    if (values.Length > 5 && values[5] is float sent && recording)
                        streamLatencies.Add((now - (int)sent) & 0xFFFFFF);
                    break;
            }
        }
    }

    private void Probe(int sender, int sent, int now)
    {
        // Times are microseconds modulo 2^31: a step back is a difference past half the range.
        bool back = _lastProbe.TryGetValue(sender, out int last) && ((sent - last) & int.MaxValue) > int.MaxValue / 2;
        _lastProbe[sender] = back ? last : sent;
        if (!recording)
            return;
        callLatencies.Add((now - sent) & int.MaxValue);
        if (back)
            probesOutOfOrder++;
    }

    void INetEventListener.OnPeerConnected(NetPeer peer) => connected = peer == _server;

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // The process it left for another.
        if (peer != _server)
            return;
        connected = false;
        actor = 0;
        var said = info.AdditionalData is { AvailableBytes: > 0 } d ? UdpCodec.ReadRefusal(d.GetRemainingBytesSpan()) : null;
        failure = said?.ToString() ?? info.Reason.ToString();
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        try
        {
            Received(reader.GetRemainingBytesSpan());
        }
        catch (NetFormatException)
        {
            // The flood's junk, relayed before the flooder was cut off: not ours to measure.
        }
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.RejectForce();
}
