using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;

namespace Umbra.Udp;

/// <summary>
/// The room service over UDP: one reliable-ordered channel to the room server, which relays the
/// room's frames in one order to every peer. It has no threads: the socket is read at the start of
/// each frame and flushed after every send, so everything runs on the world's thread.
/// </summary>
public sealed class UdpRoomClient : RoomService, INetEventListener, IDisposable
{
    private readonly NetManager _net;
    private readonly NetWriter _out = new(256);
    private readonly List<byte[]> _frames = new();
    private NetPeer? _server;
    private float _lastPollAt;
    private bool _serverInRoom;

    public UdpRoomClient(World world, RpcCatalogue catalogue, string serverAddress)
        : base(world, catalogue)
    {
        this.serverAddress = serverAddress;
        _net = new NetManager(this) { AutoRecycle = true, UnsyncedEvents = false, ChannelsCount = 1 };
        _lastPollAt = world.Time.unscaledTime;
    }

    /// <summary>"host:port" of the room server, read at each connect.</summary>
    public string serverAddress { get; set; }

    /// <summary>
    /// Called at a connect while <see cref="serverAddress"/> is empty: starts a server in this
    /// process and gives its address, so nothing listens until the player goes online.
    /// </summary>
    public Func<string>? startLocalServer { get; set; }

    /// <summary>Milliseconds of silence after which the server counts as gone.</summary>
    public int disconnectTimeoutMs { get; set; } = 5000;

    /// <summary>Why the last connect was refused or failed; null after a good connect.</summary>
    public string? connectError { get; private set; }

    /// <summary>Messages sent to the server and received from it (tests wait on these).</summary>
    public long messagesSent { get; private set; }

    public long messagesReceived { get; private set; }

    /// <summary>The server refused the connect or could not be reached; the text says why.</summary>
    public event Action<string>? connectFailed;

    /// <summary>Reads what has arrived and sends what is due; the frame does this, tests may too between frames.</summary>
    public void PollNetwork()
    {
        if (!_net.IsRunning)
            return;
        float now = world.Time.unscaledTime;
        float elapsedMs = Math.Max(0f, (now - _lastPollAt) * 1000f);
        _lastPollAt = now;
        _net.PollEvents();
        _net.ManualUpdate(elapsedMs);
    }

    /// <summary>Closes the socket; the server hears of it at once.</summary>
    public void Dispose()
    {
        _server = null;
        _serverInRoom = false;
        if (_net.IsRunning)
            _net.Stop(true);
    }

    /// <summary>Closes the socket without a word to the server, as a crashed game would.</summary>
    internal void Vanish()
    {
        _net.Stop(false);
        _server = null;
    }

    protected override void ConnectTransport(string version)
    {
        if (_server != null)
            return;
        if (string.IsNullOrWhiteSpace(serverAddress) && startLocalServer != null)
        {
            try
            {
                serverAddress = startLocalServer();
            }
            catch (Exception e) when (e is InvalidOperationException or SocketException)
            {
                Fail($"could not start a server here: {e.Message}");
                return;
            }
        }
        if (!UdpProtocol.TryParseAddress(serverAddress, out var host, out int port) || UdpProtocol.Resolve(host, port) is not { } target)
        {
            Fail($"'{serverAddress}' is not a server address");
            return;
        }
        _net.DisconnectTimeout = disconnectTimeoutMs;
        if (!_net.IsRunning)
        {
            // A client on this machine's server needs no other address than the loopback one.
            bool local = IPAddress.IsLoopback(target.Address);
            bool started = local
                ? _net.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Loopback, 0)
                : _net.StartInManualMode(IPAddress.Any, IPAddress.IPv6Any, 0);
            if (!started)
            {
                Fail("could not open a socket");
                return;
            }
        }
        _lastPollAt = world.Time.unscaledTime;
        connectError = null;
        _server = _net.Connect(target, UdpCodec.ConnectPayload(version, nickName));
        _net.ManualUpdate(0);
    }

    protected override void DisconnectTransport()
    {
        if (_server != null)
        {
            _net.DisconnectPeer(_server);
            _net.ManualUpdate(0);
        }
        _server = null;
        _serverInRoom = false;
        _net.Stop(true);
    }

    protected override void RequestCreate(string name, int maxPlayers)
    {
        if (!Begin())
        {
            ApplyJoinFailed("not connected");
            return;
        }
        UdpCodec.WriteCreate(_out, name, maxPlayers);
        Flush();
    }

    protected override void RequestJoin(string name)
    {
        if (!Begin())
        {
            ApplyJoinFailed("not connected");
            return;
        }
        UdpCodec.WriteJoin(_out, name);
        Flush();
    }

    protected override void RequestLeave()
    {
        // Whatever is still on its way belongs to the room just left.
        _serverInRoom = false;
        if (!Begin())
            return;
        UdpCodec.WriteLeave(_out);
        Flush();
    }

    protected override void MasterLoadsScene(int sceneIndex)
    {
        if (!Begin())
            return;
        UdpCodec.WriteStarted(_out);
        Flush();
    }

    protected override void PollTransport() => PollNetwork();

    protected override void Transmit(ReadOnlySpan<byte> batch)
    {
        if (!Begin())
            return;
        UdpCodec.WriteBatch(_out, batch);
        Flush();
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
    private void Flush()
    {
        _server!.Send(_out.written, 0, DeliveryMethod.ReliableOrdered);
        messagesSent++;
        _net.ManualUpdate(0);
    }

    private void Fail(string reason)
    {
        connectError = reason;
        log.Error($"room server: {reason}");
        connectFailed?.Invoke(reason);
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
                    _frames.Clear();
                    int sender = UdpCodec.ReadFrames(ref r, _frames);
                    if (!_serverInRoom)
                        return;
                    foreach (var payload in _frames)
                        Receive(sender, payload);
                    break;
                }
            default:
                throw new NetFormatException($"unknown server message {(byte)kind}");
        }
    }

    private void LeftByNumber(int actor, int master)
    {
        var player = playerList.FirstOrDefault(p => p.actorNumber == actor);
        if (player != null)
            ApplyPlayerLeft(player, master);
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        if (peer != _server)
            return;
        log.Info($"connected to the room server at {serverAddress}");
        ReceiveEvent(ApplyConnected);
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer != _server)
            return;
        _server = null;
        _serverInRoom = false;
        switch (info.Reason)
        {
            case DisconnectReason.ConnectionRejected:
                {
                    string reason = info.AdditionalData != null ? UdpCodec.ReadReason(info.AdditionalData.GetRemainingBytesSpan()) : "";
                    Fail($"refused: {(reason.Length > 0 ? reason : "no reason given")}");
                    break;
                }
            case DisconnectReason.ConnectionFailed:
                Fail($"no answer from {serverAddress}");
                break;
            default:
                {
                    string said = info.Reason == DisconnectReason.RemoteConnectionClose && info.AdditionalData != null
                        ? UdpCodec.ReadReason(info.AdditionalData.GetRemainingBytesSpan()) : "";
                    log.Info($"lost the room server: {info.Reason}{(said.Length > 0 ? $" ({said})" : "")}");
                    ReceiveEvent(ApplyDisconnected);
                    break;
                }
        }
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        log.Error($"room server: socket error {socketError}");

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (peer != _server)
            return;
        messagesReceived++;
        try
        {
            Handle(reader.GetRemainingBytesSpan());
        }
        catch (NetFormatException e)
        {
            log.Error($"dropped a message from the room server: {e.Message}");
        }
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    // A client accepts no one: it only dials out.
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.RejectForce();
}
