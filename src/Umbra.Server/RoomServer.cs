using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Net;
using Umbra.Engine.Net.Udp;

namespace Umbra.Server;

/// <summary>
/// The relay for every room: it keeps rooms by name, numbers the actors, picks the master and
/// forwards each frame of a batch to the peers its target selects, all on one reliable-ordered
/// channel, so every receiver sees the frames in the server's order. It runs in manual mode: the
/// owner calls <see cref="Poll"/> from its own loop (a console loop, or the game's frame).
/// </summary>
public sealed class RoomServer : INetEventListener, IDisposable
{
    private readonly NetManager _net;
    private readonly Dictionary<string, ServerRoom> _rooms = new(StringComparer.Ordinal);
    private readonly NetWriter _out = new(1024);
    private readonly List<ServerClient> _clients = new();

    public RoomServer(RoomServerOptions options)
    {
        this.options = options;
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

    public IReadOnlyDictionary<string, ServerRoom> rooms => _rooms;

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
                Create(client, name, maxPlayers);
                break;
            case UdpMessage.Join:
                Join(client, UdpCodec.ReadJoin(ref r));
                break;
            case UdpMessage.Leave:
                Leave(client);
                break;
            case UdpMessage.Started:
                if (client.room is { } room && room.master == client.actorNumber)
                    room.started = true;
                break;
            case UdpMessage.Batch:
                Relay(client, UdpCodec.ReadBatch(ref r));
                break;
            default:
                throw new NetFormatException($"unknown message {(byte)kind}");
        }
    }

    private void Create(ServerClient client, string name, int maxPlayers)
    {
        string? refusal = client.room != null ? "already in a room"
            : name.Length == 0 || name.Length > UdpProtocol.MaxRoomNameLength ? $"a room name has 1 to {UdpProtocol.MaxRoomNameLength} characters"
            : _rooms.ContainsKey(name) ? $"a room named '{name}' exists"
            : null;
        if (refusal != null)
        {
            Refuse(client, refusal);
            return;
        }
        var room = new ServerRoom(name, Math.Clamp(maxPlayers, 1, UdpProtocol.MaxRoomPlayers));
        _rooms[name] = room;
        log.Info($"room '{name}' created by '{client.nickName}'");
        Enter(room, client);
    }

    private void Join(ServerClient client, string name)
    {
        string? refusal = !_rooms.TryGetValue(name, out var room) ? $"no room named '{name}'"
            : client.room != null ? "already in a room"
            : room.started ? "the match has started"
            : room.members.Count >= room.maxPlayers ? "the room is full"
            : null;
        if (refusal != null)
        {
            Refuse(client, refusal);
            return;
        }
        Enter(room!, client);
    }

    private void Enter(ServerRoom room, ServerClient client)
    {
        client.room = room;
        client.actorNumber = room.nextActor++;
        if (room.members.Count == 0)
            room.master = client.actorNumber;
        var entered = new RoomPlayer(client.actorNumber, client.nickName);
        foreach (var other in room.members)
            Send(other, w => UdpCodec.WritePlayerEntered(w, entered));
        room.members.Add(client);
        var players = room.members.Select(m => new RoomPlayer(m.actorNumber, m.nickName)).ToArray();
        Send(client, w => UdpCodec.WriteJoined(w, room.name, room.maxPlayers, client.actorNumber, room.master, players));
    }

    private void Leave(ServerClient client)
    {
        var room = client.room;
        if (room == null)
            return;
        room.members.Remove(client);
        int actor = client.actorNumber;
        client.room = null;
        client.actorNumber = 0;
        if (room.members.Count == 0)
        {
            _rooms.Remove(room.name);
            log.Info($"room '{room.name}' closed");
            return;
        }
        if (room.master == actor)
            room.master = room.members.Min(m => m.actorNumber);
        foreach (var other in room.members)
            Send(other, w => UdpCodec.WritePlayerLeft(w, actor, room.master));
    }

    private void Relay(ServerClient from, ReadOnlySpan<byte> batch)
    {
        var room = from.room;
        if (room == null)
            return;
        // Throws on a damaged batch before anything is forwarded: it is dropped whole.
        var frames = NetCodec.SplitBatch(batch);
        foreach (var to in room.members)
        {
            if (to == from)
                continue;
            _out.Clear();
            UdpCodec.WriteFrames(_out, from.actorNumber);
            int count = 0;
            foreach (var (target, payload) in frames)
            {
                if (target == RpcTarget.MasterClient && to.actorNumber != room.master)
                    continue;
                UdpCodec.AddFrame(_out, payload);
                count++;
            }
            if (count > 0)
                Send(to);
        }
    }

    private void Refuse(ServerClient client, string reason) => Send(client, w => UdpCodec.WriteJoinFailed(w, reason));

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
