using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;

namespace Umbra.Udp;

/// <summary>
/// The room service over UDP. With a server address it talks to that room server; without one it
/// is on the local network: creating a room hosts it in this program (<see cref="startLocalServer"/>),
/// joining finds the room's server among the answers to a local network search. Calls go on a
/// reliable-ordered channel, which the server relays in one order to every peer; state streams go
/// sequenced on a channel of their own. It has no threads: the socket is read at the start of each
/// frame and flushed after every send, so everything runs on the world's thread.
/// </summary>
public sealed class UdpRoomClient : RoomService, INetEventListener, ILocalNetworkRooms, IRoomServerAddress, IDisposable
{
    private readonly NetManager _net;
    private readonly NetWriter _out = new(256);
    private readonly LanSearch _lan;
    private NetPeer? _server;
    private float _lastPollAt;
    private bool _serverInRoom;
    private bool _localNetwork;

    // On the local network: what to ask of a room's server once the link to it is up, and the room
    // still being looked for by name.
    private Action? _onServerConnected;
    private (string name, float until)? _lookingFor;
    private bool _hosting;
    // A create or join being carried to the process another one sent this client to.
    private bool _following;

    public UdpRoomClient(World world, RpcCatalogue catalogue, string serverAddress)
        : base(world, catalogue)
    {
        LibraryLog.Install();
        this.serverAddress = serverAddress;
        _net = new NetManager(this)
        {
            AutoRecycle = true,
            UnsyncedEvents = false,
            ChannelsCount = UdpProtocol.ChannelsCount,
            UnconnectedMessagesEnabled = true,
            MaxFragmentsCount = 256,
        };
        _lan = new LanSearch(this);
        _lastPollAt = world.Time.unscaledTime;
        // About 30 sends a second: a frame's calls and the next frame's travel together; the streams
        // 15 times a second, which the copies interpolate.
        sendInterval = 1f / 30f;
        streamInterval = 1f / 15f;
    }

    /// <summary>"host:port" of the room server, read at each connect; empty for the local network.</summary>
    public string serverAddress { get; set; }

    /// <summary>The key the server asks for (a setting: a private server may ask for its own).</summary>
    public string connectionKey { get; set; } = UdpProtocol.DefaultConnectionKey;

    /// <summary>Starts a server in this program and gives its address: hosting a room on the local network.</summary>
    public Func<string>? startLocalServer { get; set; }

    /// <summary>Stops the server <see cref="startLocalServer"/> started, telling whoever is on it.</summary>
    public Action? stopLocalServer { get; set; }

    /// <summary>What the server <see cref="startLocalServer"/> started asks of its host's creates; set by whoever starts it.</summary>
    public string? hostSecret { get; set; }

    /// <summary>The port the hosted server listens on, asked of the host while it runs.</summary>
    public Func<int>? localServerPort { get; set; }

    /// <summary>Milliseconds of silence after which the server counts as gone.</summary>
    public int disconnectTimeoutMs { get; set; } = 5000;

    /// <summary>
    /// Whether the local network search may broadcast. Off unless the game turns it on: a broadcast
    /// leaves this machine, which tests never do (they give <see cref="lanTargets"/> instead).
    /// </summary>
    public bool lanBroadcast { get; set; }

    /// <summary>Where the local network search asks, one datagram each, instead of broadcasting.</summary>
    public IReadOnlyList<IPEndPoint>? lanTargets { get; set; }

    /// <summary>Seconds between two questions of the search, and how long a room lives without an answer.</summary>
    public float lanQueryInterval { get; set; } = 1.5f;

    public float lanRoomLifetime { get; set; } = 5f;

    /// <summary>How long a join by name waits for the room to answer the search.</summary>
    public float lanJoinWait { get; set; } = 2f;

    /// <summary>Why the last connect was refused or failed; null after a good connect.</summary>
    public string? connectError => lastFailure?.detail;

    /// <summary>Messages sent to the server and received from it (tests wait on these).</summary>
    public long messagesSent { get; private set; }

    public long messagesReceived { get; private set; }

    /// <summary>Of those, the ones that came on the stream channel.</summary>
    public long streamMessagesReceived { get; private set; }

    /// <summary>Local network questions sent, one datagram or one broadcast each.</summary>
    public long lanQueriesSent => _lan.queriesSent;

    /// <summary>Answers that came back, a room server's each.</summary>
    public long lanAnswersReceived => _lan.answersReceived;

    public bool usesLocalNetwork => _localNetwork || string.IsNullOrWhiteSpace(serverAddress);

    public bool searchingLan
    {
        get => _lan.searching;
        set => _lan.searching = value;
    }

    public IReadOnlyList<LanRoom> lanRooms => _lan.rooms;

    public int hostingPort => _hosting ? localServerPort?.Invoke() ?? 0 : 0;

    public event Action? lanRoomsChanged
    {
        add => _lan.changed += value;
        remove => _lan.changed -= value;
    }

    /// <summary>Reads what has arrived and sends what is due; tests do this between frames.</summary>
    public void PollNetwork()
    {
        ReceiveNetwork();
        SendNetwork();
    }

    // A frame reads at its start and sends once at its end: its streams, its calls and the
    // acknowledgements of what came leave in one datagram where they fit, not one each.
    protected override void PollTransport() => ReceiveNetwork();

    protected override void EndFrameTransport() => SendNetwork();

    private void SendNetwork()
    {
        if (!_net.IsRunning)
            return;
        float now = world.Time.unscaledTime;
        float elapsedMs = Math.Max(0f, (now - _lastPollAt) * 1000f);
        _lastPollAt = now;
        _net.ManualUpdate(elapsedMs);
    }

    private void ReceiveNetwork()
    {
        if (!_net.IsRunning)
            return;
        float now = world.Time.unscaledTime;
        _net.PollEvents();
        _lan.Tick(now, _lookingFor != null);
        if (_lookingFor is { } wanted && now > wanted.until)
        {
            _lookingFor = null;
            ApplyJoinFailed($"{RoomRulebook<object>.NoRoomRefusal} '{LogText.Escape(wanted.name)}' answered on this network");
        }
    }

    public void JoinLanRoom(LanRoom room)
    {
        if (inRoom)
        {
            ApplyJoinFailed("already in a room");
            return;
        }
        if (!isConnected)
        {
            ApplyJoinFailed("not connected");
            return;
        }
        JoinOn(room.server, room.name);
    }

    /// <summary>Closes the socket; the server hears of it at once.</summary>
    public void Dispose()
    {
        _server = null;
        _serverInRoom = false;
        if (_net.IsRunning)
            _net.Stop(true);
        StopHosting();
    }

    /// <summary>Closes the socket without a word to the server, as a crashed game would.</summary>
    internal void Vanish()
    {
        _net.Stop(false);
        _server = null;
    }

    /// <summary>Sends a hand-made message as it stands, past every check: lets tests play a hostile client.</summary>
    internal bool SendRaw(ReadOnlySpan<byte> message, byte channel = UdpProtocol.ReliableChannel)
    {
        if (_server == null || _server.ConnectionState != ConnectionState.Connected)
            return false;
        _server.Send(message, channel, channel == UdpProtocol.StreamChannel ? UdpProtocol.StreamDelivery : DeliveryMethod.ReliableOrdered);
        messagesSent++;
        _net.ManualUpdate(0);
        return true;
    }

    internal bool SendUnconnected(NetWriter w, IPEndPoint to) => _net.SendUnconnectedMessage(w.written, to);

    internal bool Broadcast(NetWriter w, int port) => _net.SendBroadcast(w.written.ToArray(), port);

    protected override void ConnectTransport(string version)
    {
        if (_server != null || (_localNetwork && isConnected))
            return;
        _localNetwork = string.IsNullOrWhiteSpace(serverAddress);
        _net.DisconnectTimeout = disconnectTimeoutMs;
        // A peer that sends nothing (it owns nothing that streams) is kept alive by its pings.
        _net.PingInterval = Math.Clamp(disconnectTimeoutMs / 4, 50, 1000);
        if (_localNetwork)
        {
            // Nothing to dial yet: the network is there, rooms come with a create or a join.
            if (!OpenSocket(lanBroadcast || lanTargets?.Any(t => !IPAddress.IsLoopback(t.Address)) == true))
                return;
            ReceiveEvent(ApplyConnected);
            return;
        }
        if (Target(serverAddress) is not { } target)
            return;
        if (!OpenSocket(!IPAddress.IsLoopback(target.Address)))
            return;
        Dial(target, null);
    }

    protected override void DisconnectTransport()
    {
        DropServer();
        StopHosting();
        _lookingFor = null;
        _lan.searching = false;
        _net.Stop(true);
    }

    protected override void RequestCreate(string name, int maxPlayers)
    {
        if (_localNetwork && _server == null)
        {
            Host(() => SendCreate(name, maxPlayers));
            return;
        }
        if (!Begin())
        {
            ApplyJoinFailed("not connected");
            return;
        }
        SendCreate(name, maxPlayers);
    }

    protected override void RequestJoin(string name)
    {
        if (_localNetwork && _server == null)
        {
            if (_lan.Find(name) is { } found)
                JoinOn(found.server, name);
            else
                _lookingFor = (name, world.Time.unscaledTime + lanJoinWait);
            return;
        }
        if (!Begin())
        {
            ApplyJoinFailed("not connected");
            return;
        }
        UdpCodec.WriteJoin(_out, name);
        Flush(UdpProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
    }

    protected override void RequestLeave()
    {
        // Whatever is still on its way belongs to the room just left.
        _serverInRoom = false;
        if (Begin())
        {
            UdpCodec.WriteLeave(_out);
            Flush(UdpProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
        }
        if (_localNetwork)
        {
            // On the local network a room is its own server: leaving it is leaving that server.
            DropServer();
            StopHosting();
        }
    }

    protected override void MasterLoadsScene(int sceneIndex)
    {
        if (!Begin())
            return;
        UdpCodec.WriteStarted(_out);
        Flush(UdpProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
    }


    protected override void Transmit(ReadOnlySpan<byte> batch, bool reliable)
    {
        if (reliable)
        {
            if (!Begin())
                return;
            UdpCodec.WriteBatch(_out, batch);
            Queue(UdpProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
            return;
        }
        if (_server == null || _server.ConnectionState != ConnectionState.Connected)
            return;
        // Sequenced messages do not fragment: the frames go in as many datagrams as they fill.
        int limit = _server.GetMaxSinglePacketSize(UdpProtocol.StreamDelivery) - 8;
        var r = new NetReader(batch);
        int start = 0;
        while (true)
        {
            int at = batch.Length - r.remaining;
            if (!NetCodec.NextFrame(ref r, out _, out _))
                break;
            int end = batch.Length - r.remaining;
            if (end - at > limit)
            {
                log.Error($"a stream frame of {end - at} bytes does not fit a datagram; not sent");
                SendStreams(batch[start..at]);
                start = end;
                continue;
            }
            if (end - start > limit)
            {
                SendStreams(batch[start..at]);
                start = at;
            }
        }
        SendStreams(batch[start..]);
    }

    private void SendStreams(ReadOnlySpan<byte> frames)
    {
        if (frames.Length == 0 || !Begin())
            return;
        UdpCodec.WriteBatch(_out, frames);
        Queue(UdpProtocol.StreamChannel, UdpProtocol.StreamDelivery);
    }

    private void SendCreate(string name, int maxPlayers)
    {
        if (!Begin())
            return;
        // The secret goes only to this program's own server, never to one elsewhere.
        UdpCodec.WriteCreate(_out, name, maxPlayers, _hosting ? hostSecret ?? "" : "");
        Flush(UdpProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Starts this program's own server and creates the room on it once the link is up.</summary>
    private void Host(Action create)
    {
        if (startLocalServer == null)
        {
            ApplyJoinFailed("this game cannot host a room");
            return;
        }
        string address;
        try
        {
            address = startLocalServer();
        }
        catch (Exception e) when (e is InvalidOperationException or SocketException)
        {
            ApplyJoinFailed($"could not host a room here: {e.Message}");
            return;
        }
        _hosting = true;
        if (Target(address) is not { } target)
        {
            StopHosting();
            ApplyJoinFailed($"the hosted server's address '{address}' is not one");
            return;
        }
        Dial(target, create);
    }

    private void JoinOn(string server, string name)
    {
        if (Target(server) is not { } target)
        {
            ApplyJoinFailed($"'{LogText.Escape(server)}' is not a server address");
            return;
        }
        if (_server != null)
            DropServer();
        if (!OpenSocket(!IPAddress.IsLoopback(target.Address)))
            return;
        Dial(target, () =>
        {
            if (!Begin())
                return;
            UdpCodec.WriteJoin(_out, name);
            Flush(UdpProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
        });
    }

    /// <summary>
    /// Another process of the service holds the room (or has a place for a new one): connects there
    /// and asks again, marked as sent on, so that process serves or refuses it and never sends it
    /// further. The player does nothing; the lobby says the room's server is being reached.
    /// </summary>
    private void FollowRedirect(string address, UdpMessage request, string room, int maxPlayers)
    {
        if (_localNetwork || inRoom || _following)
        {
            log.Error($"a redirect to '{LogText.Escape(address)}' not followed");
            ApplyJoinFailed("the server sent this game on to another one it cannot follow");
            return;
        }
        if (!UdpProtocol.TryParseAddress(address, out var host, out int port) || UdpProtocol.Resolve(host, port) is not { } target)
        {
            ApplyJoinFailed($"'{LogText.Escape(address)}' is not a server address");
            return;
        }
        log.Info($"the room '{room}' is served at {address}: connecting there");
        ApplyMovingToRoomServer();
        DropServer();
        _following = true;
        Dial(target, () =>
        {
            _following = false;
            if (!Begin())
                return;
            if (request == UdpMessage.Create)
                UdpCodec.WriteCreate(_out, room, maxPlayers, "", redirected: true);
            else
                UdpCodec.WriteJoin(_out, room, redirected: true);
            Flush(UdpProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
        });
    }

    private IPEndPoint? Target(string address)
    {
        if (UdpProtocol.TryParseAddress(address, out var host, out int port) && UdpProtocol.Resolve(host, port) is { } target)
            return target;
        var failure = new NetFailure(NetFailureKind.BadAddress, $"'{LogText.Escape(address)}' is not a server address");
        if (_localNetwork)
            ApplyJoinFailed(failure.detail);
        ApplyConnectFailed(failure);
        return null;
    }

    /// <summary>Opens the socket once: on every address when <paramref name="wide"/>, else on the loopback only.</summary>
    private bool OpenSocket(bool wide)
    {
        if (_net.IsRunning)
            return true;
        bool started = wide
            ? _net.StartInManualMode(IPAddress.Any, IPAddress.IPv6Any, 0)
            : _net.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        if (!started)
            ApplyConnectFailed(new NetFailure(NetFailureKind.Refused, "could not open a socket"));
        return started;
    }

    private void Dial(IPEndPoint target, Action? onConnected)
    {
        _lastPollAt = world.Time.unscaledTime;
        _onServerConnected = onConnected;
        _server = _net.Connect(target, UdpCodec.ConnectPayload(connectionKey, gameVersion, nickName));
        _net.ManualUpdate(0);
    }

    private void DropServer()
    {
        if (_server != null)
        {
            _net.DisconnectPeer(_server);
            _net.ManualUpdate(0);
        }
        _server = null;
        _serverInRoom = false;
        _onServerConnected = null;
    }

    private void StopHosting()
    {
        if (!_hosting)
            return;
        _hosting = false;
        stopLocalServer?.Invoke();
    }

    /// <summary>Clears the message writer; false when there is no connected server to send to.</summary>
    private bool Begin()
    {
        if (_server == null || _server.ConnectionState != ConnectionState.Connected)
            return false;
        _out.Clear();
        return true;
    }

    /// <summary>Sends the message written since <see cref="Begin"/> at once.</summary>
    private void Flush(byte channel, DeliveryMethod method)
    {
        Queue(channel, method);
        _net.ManualUpdate(0);
    }

    /// <summary>Hands the message to the connection; it leaves with the frame's end (<see cref="EndFrameTransport"/>).</summary>
    private void Queue(byte channel, DeliveryMethod method)
    {
        _server!.Send(_out.written, channel, method);
        messagesSent++;
    }

    private void Handle(ReadOnlySpan<byte> data)
    {
        var r = new NetReader(data);
        var kind = UdpCodec.ReadKind(ref r);
        switch (kind)
        {
            case UdpMessage.Joined:
                {
                    var (name, max, local, master, players) = UdpCodec.ReadJoined(ref r);
                    _serverInRoom = true;
                    ReceiveEvent(() => ApplyJoined(name, max, local, master, players));
                    break;
                }
            case UdpMessage.JoinFailed:
                {
                    string reason = UdpCodec.ReadJoinFailed(ref r);
                    ReceiveEvent(() => ApplyJoinFailed(reason));
                    if (_localNetwork)
                        DropServerLater();
                    break;
                }
            case UdpMessage.Redirect:
                {
                    var (address, request, room, max) = UdpCodec.ReadRedirect(ref r);
                    ReceiveEvent(() => FollowRedirect(address, request, room, max));
                    break;
                }
            case UdpMessage.PlayerEntered:
                {
                    var player = UdpCodec.ReadPlayerEntered(ref r);
                    if (_serverInRoom)
                        ReceiveEvent(() => ApplyPlayerEntered(player));
                    break;
                }
            case UdpMessage.PlayerLeft:
                {
                    var (actor, master) = UdpCodec.ReadPlayerLeft(ref r);
                    if (_serverInRoom)
                        ReceiveEvent(() => LeftByNumber(actor, master));
                    break;
                }
            case UdpMessage.Frames:
                {
                    int sender = UdpCodec.ReadFramesSender(ref r);
                    if (!_serverInRoom)
                        return;
                    // Checked whole first: a damaged message gives nothing, as on the relay.
                    var check = r;
                    while (UdpCodec.NextRelayedFrame(ref check, out _, out _))
                    {
                    }
                    while (UdpCodec.NextRelayedFrame(ref r, out var target, out var payload))
                        Receive(sender, target, payload);
                    break;
                }
            default:
                throw new NetFormatException($"unknown server message {(byte)kind}");
        }
    }

    // A refused join on the local network leaves nothing to stay on that server for (and stops a
    // server hosted for a create it refused).
    private void DropServerLater() => ReceiveEvent(() =>
    {
        if (inRoom)
            return;
        DropServer();
        StopHosting();
    });

    private void LeftByNumber(int actor, int master)
    {
        var player = playerList.FirstOrDefault(p => p.actorNumber == actor);
        if (player != null)
            ApplyPlayerLeft(player, master);
    }

    /// <summary>The search found a room: the one a join by name waits for, if it is that.</summary>
    internal void Found(LanRoom room)
    {
        if (_lookingFor is { } wanted && wanted.name == room.name && !inRoom)
        {
            _lookingFor = null;
            JoinOn(room.server, room.name);
        }
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        if (peer != _server)
            return;
        log.Info($"connected to the room server at {UdpProtocol.Format(peer)}");
        if (!_localNetwork && _onServerConnected is { } carried)
        {
            // Already connected to the service: this link carries a create or a join on to its room's process.
            _onServerConnected = null;
            ReceiveEvent(carried);
            return;
        }
        if (_localNetwork)
        {
            // The create or the join this link was made for, sent from the frame, not from inside the socket's read.
            var then = _onServerConnected;
            _onServerConnected = null;
            if (then != null)
                ReceiveEvent(then);
            return;
        }
        ReceiveEvent(ApplyConnected);
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer != _server)
            return;
        _server = null;
        _serverInRoom = false;
        _onServerConnected = null;
        var said = info.AdditionalData is { AvailableBytes: > 0 } data ? UdpCodec.ReadRefusal(data.GetRemainingBytesSpan()) : null;
        string where = UdpProtocol.Format(peer);
        switch (info.Reason)
        {
            case DisconnectReason.ConnectionRejected:
                Refused(said ?? new NetFailure(NetFailureKind.Refused, "no reason given"));
                break;
            case DisconnectReason.ConnectionFailed:
                Refused(new NetFailure(NetFailureKind.NoAnswer, where));
                break;
            default:
                {
                    var failure = said ?? (info.Reason == DisconnectReason.RemoteConnectionClose
                        ? new NetFailure(NetFailureKind.Closed, "the server closed the connection")
                        : new NetFailure(NetFailureKind.Lost, $"lost the server at {where} ({info.Reason})"));
                    bool local = _localNetwork;
                    ReceiveEvent(() =>
                    {
                        StopHosting();
                        ApplyConnectionLost(failure, stillConnected: local);
                    });
                    break;
                }
        }
    }

    /// <summary>A connect that came to nothing: on the local network it was for a room, so the create or join fails too.</summary>
    private void Refused(NetFailure failure)
    {
        bool local = _localNetwork || _following;
        _following = false;
        ReceiveEvent(() =>
        {
            StopHosting();
            ApplyConnectFailed(failure);
            if (local)
                ApplyJoinFailed(failure.detail);
        });
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        log.Error($"room server: socket error {socketError}");

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (peer != _server)
            return;
        messagesReceived++;
        if (channelNumber == UdpProtocol.StreamChannel)
            streamMessagesReceived++;
        try
        {
            Handle(reader.GetRemainingBytesSpan());
        }
        catch (NetFormatException e)
        {
            log.Error($"dropped a message from the room server: {e.Message}");
        }
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) =>
        _lan.Answer(remoteEndPoint, reader.GetRemainingBytesSpan(), world.Time.unscaledTime);

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    // A client accepts no one: it only dials out.
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.RejectForce();
}
