using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Net;
using Umbra.Udp;

namespace Umbra.Server;

/// <summary>
/// The relay for every room: it keeps rooms by name, numbers the actors, picks the master and
/// forwards each frame of a batch to the peers its target selects, all on one reliable-ordered
/// channel, so every receiver sees the frames in the server's order. It runs in manual mode: the
/// owner calls <see cref="Poll"/> from its own loop (a console loop, or the game's frame).
/// </summary>
public sealed class RoomServer : INetEventListener, IRoomEvents<ServerClient>, IDisposable
{
    private readonly NetManager _net;
    private readonly RoomRulebook<ServerClient> _rooms;
    private readonly NetWriter _out = new(1024);
    private readonly List<ServerClient> _clients = new();

    public RoomServer(RoomServerOptions options)
    {
        this.options = options;
        _rooms = new RoomRulebook<ServerClient>(this);
        _net = new NetManager(this)
        {
            AutoRecycle = true,
            UnsyncedEvents = false,
            ChannelsCount = 1,
            DisconnectTimeout = options.disconnectTimeoutMs,
            // A batch is a frame's calls; a megabyte is far past any honest one and stops a peer
            // from making the server hold a huge message together.
            MaxFragmentsCount = 1024,
        };
    }

    public RoomServerOptions options { get; }

    public Log log { get; } = new() { prefix = "server: " };

    /// <summary>The port listened on (the one picked when the options asked for 0).</summary>
    public int port => _net.LocalPort;

    public bool isRunning => _net.IsRunning;

    public IReadOnlyDictionary<string, RoomRulebook<ServerClient>.Room> rooms => _rooms.rooms;

    public int connectedCount => _net.ConnectedPeersCount;

    public IReadOnlyList<ServerClient> clients => _clients;

    /// <summary>Messages taken from peers and sent to peers (tests wait on these).</summary>
    public long messagesReceived { get; private set; }

    public long messagesSent { get; private set; }

    public void Start()
    {
        var v4 = options.bindAddress ?? IPAddress.Any;
        var v6 = options.bindAddress == null ? IPAddress.IPv6Any
            : IPAddress.IsLoopback(options.bindAddress) ? IPAddress.IPv6Loopback
            : options.bindAddress.AddressFamily == AddressFamily.InterNetworkV6 ? options.bindAddress
            : IPAddress.IPv6None;
        if (!_net.StartInManualMode(v4, v6, options.port))
            throw new InvalidOperationException($"could not listen on port {options.port}");
        log.Info($"listening on {(options.bindAddress?.ToString() ?? "every address")} port {port}, game version {options.gameVersion}");
    }

    /// <summary>Reads every waiting datagram, handles it, and sends what is due.</summary>
    public void Poll(float elapsedMs)
    {
        if (!_net.IsRunning)
            return;
        _net.PollEvents();
        _net.ManualUpdate(elapsedMs);
    }

    public void Stop()
    {
        if (_net.IsRunning)
            _net.Stop(true);
        _rooms.Clear();
        _clients.Clear();
    }

    public void Dispose() => Stop();

    private void Handle(ServerClient client, ReadOnlySpan<byte> data)
    {
        var r = new NetReader(data);
        var kind = UdpCodec.ReadKind(ref r);
        switch (kind)
        {
            case UdpMessage.Create:
                var (name, maxPlayers) = UdpCodec.ReadCreate(ref r);
                _rooms.Create(client, client.nickName, name, maxPlayers);
                break;
            case UdpMessage.Join:
                _rooms.Join(client, client.nickName, UdpCodec.ReadJoin(ref r));
                break;
            case UdpMessage.Leave:
                Leave(client);
                break;
            case UdpMessage.Started:
                _rooms.MarkStarted(client);
                break;
            case UdpMessage.Batch:
                Relay(client, UdpCodec.ReadBatch(ref r));
                break;
            default:
                throw new NetFormatException($"unknown message {(byte)kind}");
        }
    }

    private void Leave(ServerClient client)
    {
        var room = _rooms.RoomOf(client);
        _rooms.Leave(client);
        if (room is { count: 0 })
            log.Info($"room '{room.name}' closed");
    }

    private void Relay(ServerClient from, ReadOnlySpan<byte> batch)
    {
        var room = _rooms.RoomOf(from);
        if (room == null)
            return;
        // Throws on a damaged batch before anything is forwarded: it is dropped whole.
        var frames = NetCodec.SplitBatch(batch);
        int sender = room.PlayerOf(from)!.actorNumber;
        foreach (var (to, player) in room.members)
        {
            if (to == from)
                continue;
            _out.Clear();
            UdpCodec.WriteFrames(_out, sender);
            int count = 0;
            foreach (var (target, payload) in frames)
            {
                if (target == RpcTarget.MasterClient && player.actorNumber != room.master)
                    continue;
                UdpCodec.AddFrame(_out, payload);
                count++;
            }
            if (count > 0)
                Send(to);
        }
    }

    void IRoomEvents<ServerClient>.Refused(ServerClient member, string reason) => Send(member, w => UdpCodec.WriteJoinFailed(w, reason));

    void IRoomEvents<ServerClient>.Joined(ServerClient member, RoomRulebook<ServerClient>.Room room, RoomPlayer self)
    {
        if (room.count == 1)
            log.Info($"room '{room.name}' created by '{member.nickName}'");
        Send(member, w => UdpCodec.WriteJoined(w, room.name, room.maxPlayers, self.actorNumber, room.master, room.players));
    }

    void IRoomEvents<ServerClient>.Entered(ServerClient member, RoomPlayer newcomer) => Send(member, w => UdpCodec.WritePlayerEntered(w, newcomer));

    void IRoomEvents<ServerClient>.Left(ServerClient member, RoomPlayer leaver, int master) => Send(member, w => UdpCodec.WritePlayerLeft(w, leaver.actorNumber, master));

    private void Send(ServerClient to, Action<NetWriter> write)
    {
        _out.Clear();
        write(_out);
        Send(to);
    }

    /// <summary>Sends the message written in the shared writer.</summary>
    private void Send(ServerClient to)
    {
        to.peer.Send(_out.written, 0, DeliveryMethod.ReliableOrdered);
        to.messagesSent++;
        messagesSent++;
    }

    private string? Refusal(string key, string version, string nickName)
    {
        if (key != UdpProtocol.ConnectKey)
            return "not a room client";
        if (version != options.gameVersion)
            return $"game version '{version}' is not served here (the server runs '{options.gameVersion}')";
        if (nickName.Trim().Length == 0)
            return "the nickname is empty";
        if (nickName.Length > UdpProtocol.MaxNickNameLength)
            return $"the nickname is longer than {UdpProtocol.MaxNickNameLength} characters";
        return null;
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        string? refusal;
        string nick = "";
        try
        {
            (string key, string version, nick) = UdpCodec.ReadConnect(request.Data.GetRemainingBytesSpan());
            refusal = Refusal(key, version, nick);
        }
        catch (NetFormatException)
        {
            refusal = "a damaged connect request";
        }
        if (refusal != null)
        {
            log.Info($"refused {request.RemoteEndPoint}: {refusal}");
            request.Reject(UdpCodec.Reason(refusal));
            return;
        }
        var peer = request.Accept();
        if (peer == null)
            return;
        var client = new ServerClient(peer, nick);
        peer.Tag = client;
        _clients.Add(client);
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        if (peer.Tag is ServerClient c)
            log.Info($"'{c.nickName}' connected from {peer}");
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not ServerClient client)
            return;
        log.Info($"'{client.nickName}' disconnected: {info.Reason}");
        Leave(client);
        _clients.Remove(client);
        peer.Tag = null;
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        log.Error($"socket error {socketError} with {endPoint}");

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (peer.Tag is not ServerClient client)
            return;
        messagesReceived++;
        try
        {
            Handle(client, reader.GetRemainingBytesSpan());
        }
        catch (NetFormatException e)
        {
            client.badMessages++;
            log.Error($"dropped a message from '{client.nickName}': {e.Message}");
            if (client.badMessages >= options.maxBadMessages)
            {
                log.Error($"'{client.nickName}' keeps sending damaged messages: disconnected");
                _net.DisconnectPeer(peer, UdpCodec.Reason("too many damaged messages"));
            }
        }
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }
}
