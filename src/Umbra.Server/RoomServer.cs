using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using LiteNetLib;
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Net;
using Umbra.Udp;

namespace Umbra.Server;

/// <summary>
/// The relay for every room: it keeps rooms by name, numbers the actors, picks the master and
/// forwards each frame of a batch to the peers its target selects: calls, creations and scene
/// loads on the reliable-ordered channel, so every receiver sees them in the server's order, and
/// state streams sequenced on their own. It holds every peer to its limits (messages and bytes
/// per second, what may wait for it, connections and rooms per address) and keeps thrown-out
/// addresses waiting. It runs in manual mode: the owner calls <see cref="Poll"/> from its own loop
/// (a console loop, or the game's frame).
/// </summary>
public sealed class RoomServer : INetEventListener, IRoomEvents<ServerClient>, IDisposable
{
    private readonly NetManager _net;
    private readonly RoomRulebook<ServerClient> _rooms;
    private readonly NetWriter _out = new(1024);
    private readonly NetWriter _streamOut = new(256);
    // Room events are written apart from the relay's messages: one may be told while a relay is half written.
    private readonly NetWriter _eventOut = new(256);
    // The members a relay walks, copied first: a member sent away on the way leaves the room's own list.
    private readonly List<(ServerClient member, int actor)> _relayTo = new(RoomLimits.MaxPlayers);
    private readonly List<ServerClient> _clients = new();
    private readonly Dictionary<IPAddress, int> _connectionsFrom = new();
    private readonly Dictionary<string, IPAddress> _roomCreator = new(StringComparer.Ordinal);
    private readonly Dictionary<IPAddress, int> _roomsFrom = new();
    private readonly Dictionary<IPAddress, double> _bannedUntil = new();
    private readonly Dictionary<IPAddress, int> _lanAnswersTo = new();
    private readonly RepeatedLines _repeated;
    private double _nowMs;
    private double _secondStartMs;
    private long _libraryLinesSeen;
    private int _lanAnswersThisSecond;
    private RoomDirectory? _directory;
    // What the directory answered, applied on the server's own thread.
    private readonly ConcurrentQueue<Action> _answered = new();
    private int _claimsUnderWay;
    // Creates sent to each other process since its last record: the records lag, so a burst of creates does not all land on one.
    private readonly Dictionary<string, int> _sentSinceRecord = new(StringComparer.Ordinal);
    private IReadOnlyList<ServerRecord>? _recordsSeen;

    /// <summary>Why a create or a join that needs the directory is refused while it does not answer.</summary>
    public const string DirectoryDownRefusal = "the room service cannot look rooms up just now; try again shortly";

    public RoomServer(RoomServerOptions options)
    {
        LibraryLog.Install();
        this.options = options;
        _repeated = new RepeatedLines(log);
        _rooms = new RoomRulebook<ServerClient>(this);
        _net = new NetManager(this)
        {
            AutoRecycle = true,
            UnsyncedEvents = false,
            ChannelsCount = UdpProtocol.ChannelsCount,
            DisconnectTimeout = options.disconnectTimeoutMs,
            // A quiet peer still answers pings: a few of them fit in the timeout.
            PingInterval = Math.Clamp(options.disconnectTimeoutMs / 4, 50, 1000),
            // A batch is some frames' calls: a level's start is about 20 KB. 128 fragments (some
            // 128 KB) is far past any honest one and stops a peer from making the server hold a
            // huge message together.
            MaxFragmentsCount = 128,
            UnconnectedMessagesEnabled = options.lanDiscovery,
            BroadcastReceiveEnabled = options.lanDiscovery,
            EnableStatistics = true,
        };
        if (options.directory != null && !(options.advertise is { } a && (a.EndsWith(":0", StringComparison.Ordinal) || UdpProtocol.TryParseAddress(a, out _, out _))))
            throw new ArgumentException("a server in a directory needs the address it is reached on (advertise)");
    }

    /// <summary>The shared directory this process writes its rooms in; null for a server on its own.</summary>
    public RoomDirectory? directory => _directory;

    /// <summary>Creates and joins answered with another process's address.</summary>
    public long redirects { get; private set; }

    public RoomServerOptions options { get; }

    public Log log { get; } = new(capacity: 5000) { prefix = "server: " };

    /// <summary>The port listened on (the one picked when the options asked for 0).</summary>
    public int port => _net.LocalPort;

    public bool isRunning => _net.IsRunning;

    /// <summary>The receive buffer the system granted the socket (as it reports it: Linux counts twice what it keeps for data); 0 before the start.</summary>
    public int receiveBufferBytes { get; private set; }

    public IReadOnlyDictionary<string, RoomRulebook<ServerClient>.Room> rooms => _rooms.rooms;

    public int connectedCount => _net.ConnectedPeersCount;

    public IReadOnlyList<ServerClient> clients => _clients;

    /// <summary>Addresses kept waiting now.</summary>
    public int bannedCount => _bannedUntil.Count;

    /// <summary>Messages taken from peers and sent to peers (tests wait on these).</summary>
    public long messagesReceived { get; private set; }

    public long messagesSent { get; private set; }

    /// <summary>Messages dropped because their peer was over its limits.</summary>
    public long messagesThrottled { get; private set; }

    /// <summary>Peers thrown out for flooding or for damaged messages.</summary>
    public long kicks { get; private set; }

    /// <summary>Datagrams that came from no peer and were no question for rooms.</summary>
    public long strayDatagrams { get; private set; }

    /// <summary>The socket's own counts: bytes and packets in and out.</summary>
    public NetStatistics statistics => _net.Statistics;

    public void Start()
    {
        var bind = options.bindAddress is { IsIPv4MappedToIPv6: true } mapped ? mapped.MapToIPv4() : options.bindAddress;
        bool v6Only = bind?.AddressFamily == AddressFamily.InterNetworkV6;
        // The library always opens an IPv4 socket, and one given an IPv6 address fails inside it: a
        // server told one IPv6 address keeps its IPv4 socket on the loopback, where no stranger is.
        var v4 = bind == null ? IPAddress.Any : v6Only ? IPAddress.Loopback : bind;
        var v6 = bind == null ? IPAddress.IPv6Any
            : v6Only ? bind
            : IPAddress.IsLoopback(bind) ? IPAddress.IPv6Loopback
            : IPAddress.IPv6None;
        // The library binds its IPv6 socket to what it is given, and "none" is "::", every address:
        // a server told to listen on one IPv4 address has no IPv6 socket at all.
        if (v6.Equals(IPAddress.IPv6None) && bind != null)
            _net.IPv6Enabled = false;
        if (!_net.StartInManualMode(v4, v6, options.port))
            throw new InvalidOperationException($"could not listen on port {options.port}");
        _libraryLinesSeen = LibraryLog.count;
        receiveBufferBytes = options.receiveBufferBytes > 0
            ? LibrarySockets.SetReceiveBuffer(_net, options.receiveBufferBytes)
            : LibrarySockets.Of(_net).Select(s => s.ReceiveBufferSize).DefaultIfEmpty().Min();
        log.Info($"listening on {(options.bindAddress?.ToString() ?? "every address")} port {port}, game version {options.gameVersion}, " +
            $"receive buffer {receiveBufferBytes / 1024} KB" + (options.lanDiscovery ? ", answering the local network" : ""));
        if (receiveBufferBytes < options.receiveBufferBytes)
            log.Info($"the system granted a receive buffer of {receiveBufferBytes / 1024} KB of the {options.receiveBufferBytes / 1024} KB asked: bursts may be lost (on Linux, raise net.core.rmem_max)");
        if (options.directory != null)
        {
            // Port 0 in the advertised address is the port just picked.
            string advertise = options.advertise!.EndsWith(":0", StringComparison.Ordinal) ? options.advertise[..^1] + port : options.advertise;
            _directory = new RoomDirectory(options.directory, advertise, options.leaseSeconds, options.directoryRefreshMs, options.directoryTimeoutMs);
            try
            {
                _directory.Start(Record());
            }
            catch (InvalidOperationException)
            {
                _net.Stop(false);
                throw;
            }
            log.Info($"in the room directory at {options.directory} as {_directory.advertise}, planned for {options.capacity} rooms");
        }
    }

    private void Publish() => _directory!.Publish(Record(), _rooms.rooms.Keys.ToArray());

    private ServerRecord Record() => new(_directory!.advertise, _rooms.rooms.Count, _clients.Count, options.capacity, _directory.cpu);

    /// <summary>Reads every waiting datagram, handles it, and sends what is due.</summary>
    public void Poll(float elapsedMs)
    {
        Receive();
        Send(elapsedMs);
    }

    /// <summary>Reads and handles every waiting datagram; what it relays waits for <see cref="Send"/>. True when anything came.</summary>
    public bool Receive()
    {
        if (!_net.IsRunning)
            return false;
        long before = _net.Statistics.PacketsReceived;
        _net.PollEvents();
        bool answered = false;
        while (_answered.TryDequeue(out var apply))
        {
            apply();
            answered = true;
        }
        if (_directory != null)
        {
            while (_directory.lines.TryDequeue(out string? line))
                log.Info(line);
        }
        return answered || _net.Statistics.PacketsReceived != before;
    }

    /// <summary>Sends what is queued (several relays to one peer leave in one datagram), resends, pings and times peers out.</summary>
    public void Send(float elapsedMs)
    {
        if (!_net.IsRunning)
            return;
        _nowMs += Math.Max(0f, elapsedMs);
        _net.ManualUpdate(elapsedMs);
        if (_nowMs - _secondStartMs >= 1000)
            EndSecond();
    }

    /// <summary>Tells every peer why, sends it, and stops.</summary>
    public void Shutdown(string reason)
    {
        if (!_net.IsRunning)
            return;
        log.Info($"shutting down: {reason} ({_clients.Count} connected)");
        _net.DisconnectAll(UdpCodec.Refusal(NetFailureKind.Closed, reason));
        _net.ManualUpdate(0);
        Stop();
    }

    public void Stop()
    {
        _directory?.Dispose();
        if (_net.IsRunning)
            _net.Stop(true);
        _rooms.Clear();
        _clients.Clear();
        _connectionsFrom.Clear();
        _roomCreator.Clear();
        _roomsFrom.Clear();
    }

    public void Dispose() => Stop();

    /// <summary>Ends as a killed process would: no word to the clients, no word to the directory (its entries wait out the lease).</summary>
    public void Vanish()
    {
        _directory?.Abandon();
        if (_net.IsRunning)
            _net.Stop(false);
        _clients.Clear();
    }

    /// <summary>Whether the address must still wait after being thrown out, and for how many seconds.</summary>
    public bool IsBanned(IPAddress address, out int secondsLeft)
    {
        secondsLeft = 0;
        if (!_bannedUntil.TryGetValue(Normal(address), out double until))
            return false;
        if (until <= _nowMs)
        {
            _bannedUntil.Remove(Normal(address));
            return false;
        }
        secondsLeft = (int)Math.Ceiling((until - _nowMs) / 1000);
        return true;
    }

    private void EndSecond()
    {
        _secondStartMs = _nowMs;
        long library = LibraryLog.count;
        if (library > _libraryLinesSeen)
            log.Info($"the socket library reported {library - _libraryLinesSeen} problems in the last second (last: {LogText.Escape(LibraryLog.last, 80)})");
        _libraryLinesSeen = library;
        _repeated.Flush();
        _lanAnswersThisSecond = 0;
        _lanAnswersTo.Clear();
        if (_directory != null)
            Publish();
        foreach (var (address, until) in _bannedUntil.ToList())
        {
            if (until <= _nowMs)
                _bannedUntil.Remove(address);
        }
    }

    private void Handle(ServerClient client, ReadOnlySpan<byte> data)
    {
        var r = new NetReader(data);
        var kind = UdpCodec.ReadKind(ref r);
        switch (kind)
        {
            case UdpMessage.Create:
                var (name, maxPlayers, secret) = UdpCodec.ReadCreate(ref r);
                Create(client, name, maxPlayers, secret, UdpCodec.ReadRedirected(ref r));
                break;
            case UdpMessage.Join:
                string joining = UdpCodec.ReadJoin(ref r);
                Join(client, joining, UdpCodec.ReadRedirected(ref r));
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

    private void Create(ServerClient client, string name, int maxPlayers, string secret, bool redirected)
    {
        string? refusal = _rooms.RoomOf(client) != null ? null
            : client.waiting ? "a create or a join is under way"
            : !IsHost(secret) ? "this server makes rooms for its host only"
            : _rooms.rooms.Count >= options.maxRooms ? "the server holds as many rooms as it can; try again later"
            : _roomsFrom.GetValueOrDefault(client.address) >= options.maxRoomsPerAddress ? "too many rooms from your address"
            : null;
        if (refusal != null)
        {
            Refuse(client, refusal);
            return;
        }
        // One already in a room, a bad name or a local clash: the rulebook says why, with nothing asked of the directory.
        if (_directory == null || _rooms.RoomOf(client) != null || !RoomLimits.IsRoomName(name) || _rooms.rooms.ContainsKey(name))
        {
            _rooms.Create(client, client.nickName, name, maxPlayers);
            return;
        }
        // A create sent here by another process is made here: never sent on, so no two processes bounce it.
        if (!redirected && Placement() is { } elsewhere)
        {
            _sentSinceRecord[elsewhere] = _sentSinceRecord.GetValueOrDefault(elsewhere) + 1;
            Redirect(client, elsewhere, UdpMessage.Create, name, maxPlayers);
            return;
        }
        client.waiting = true;
        _claimsUnderWay++;
        _directory.Claim(name).ContinueWith(t => _answered.Enqueue(() => Claimed(client, name, maxPlayers, t.Result)), TaskScheduler.Default);
    }

    private void Claimed(ServerClient client, string name, int maxPlayers, DirectoryAnswer answer)
    {
        client.waiting = false;
        _claimsUnderWay--;
        bool here = !client.leaving && _clients.Contains(client);
        if (answer == DirectoryAnswer.Done && here)
            _rooms.Create(client, client.nickName, name, maxPlayers);
        if (answer == DirectoryAnswer.Done && _rooms.RoomOf(client)?.name != name)
            _directory!.Release(name);
        if (!here)
            return;
        if (answer == DirectoryAnswer.Taken)
            Refuse(client, $"a room named '{name}' exists");
        else if (answer == DirectoryAnswer.Unreachable)
            Refuse(client, DirectoryDownRefusal);
    }

    /// <summary>
    /// The process a create should go to instead of this one: the least loaded by its last record
    /// (and the creates sent it since), when it is less loaded than this one and has room.
    /// </summary>
    private string? Placement()
    {
        var records = _directory!.servers;
        if (!ReferenceEquals(records, _recordsSeen))
        {
            _recordsSeen = records;
            _sentSinceRecord.Clear();
        }
        int capacity = Math.Max(1, options.capacity);
        double own = (double)(_rooms.rooms.Count + _claimsUnderWay) / capacity;
        string? best = null;
        double bestLoad = own;
        foreach (var r in records)
        {
            if (r.address == _directory.advertise || r.capacity <= 0)
                continue;
            int rooms = r.rooms + _sentSinceRecord.GetValueOrDefault(r.address);
            double load = (double)rooms / r.capacity;
            if (rooms < r.capacity && load < bestLoad)
            {
                best = r.address;
                bestLoad = load;
            }
        }
        return best;
    }

    private void Join(ServerClient client, string name, bool redirected)
    {
        if (client.waiting)
        {
            Refuse(client, "a create or a join is under way");
            return;
        }
        // A room held here, a bad name, or a join sent here by another process: the rulebook answers at once.
        if (_directory == null || redirected || _rooms.RoomOf(client) != null || !RoomLimits.IsRoomName(name) || _rooms.rooms.ContainsKey(name))
        {
            _rooms.Join(client, client.nickName, name);
            return;
        }
        client.waiting = true;
        _directory.Lookup(name).ContinueWith(t => _answered.Enqueue(() => Looked(client, name, t.Result)), TaskScheduler.Default);
    }

    private void Looked(ServerClient client, string name, (DirectoryAnswer answer, string address) found)
    {
        client.waiting = false;
        if (client.leaving || !_clients.Contains(client))
            return;
        if (found.answer == DirectoryAnswer.Unreachable)
            Refuse(client, DirectoryDownRefusal);
        else if (found.answer == DirectoryAnswer.Done && found.address != _directory!.advertise)
            Redirect(client, found.address, UdpMessage.Join, name, 0);
        else
            _rooms.Join(client, client.nickName, name);
    }

    private void Redirect(ServerClient client, string address, UdpMessage request, string name, int maxPlayers)
    {
        redirects++;
        log.Info($"'{LogText.Escape(client.nickName)}' sent to {address} to {(request == UdpMessage.Create ? "create" : "join")} '{name}'");
        Send(client, w => UdpCodec.WriteRedirect(w, address, request, name, maxPlayers));
    }

    /// <summary>Whether a create comes from the one the server makes rooms for: anyone, unless the options name a host's secret.</summary>
    private bool IsHost(string secret)
    {
        if (options.hostSecret is not { Length: > 0 } expected)
            return true;
        // Compared in constant time: how long a refusal takes tells nothing about the secret.
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(secret), expected);
    }

    private void Leave(ServerClient client)
    {
        var room = _rooms.RoomOf(client);
        _rooms.Leave(client);
        if (room is not { count: 0 })
            return;
        log.Info($"room '{room.name}' closed");
        if (_directory != null)
        {
            _directory.Release(room.name);
            Publish();
        }
        if (_roomCreator.Remove(room.name, out var creator) && _roomsFrom.TryGetValue(creator, out int n))
        {
            if (n <= 1)
                _roomsFrom.Remove(creator);
            else
                _roomsFrom[creator] = n - 1;
        }
    }

    /// <summary>
    /// Relays a batch: each receiver gets one reliable message with the calls its target selects
    /// and one sequenced message with the streams. A damaged batch is dropped whole before anything
    /// is forwarded.
    /// </summary>
    private void Relay(ServerClient from, ReadOnlySpan<byte> batch)
    {
        var room = _rooms.RoomOf(from);
        if (room == null)
            return;
        bool reliable = Check(batch);
        if (reliable && room.count > 1 && !RoomCarries(from, batch.Length))
            return;
        int sender = room.PlayerOf(from)!.actorNumber;
        _relayTo.Clear();
        foreach (var (member, player) in room.members)
            _relayTo.Add((member, player.actorNumber));
        foreach (var (to, actor) in _relayTo)
        {
            // One sent away earlier in this walk (or in this datagram) has left the room: nothing more goes to it.
            if (to == from || to.leaving)
                continue;
            bool toMaster = actor == room.master;
            _out.Clear();
            _streamOut.Clear();
            UdpCodec.WriteFrames(_out, sender);
            UdpCodec.WriteFrames(_streamOut, sender);
            int calls = 0, streams = 0;
            int streamRoom = to.peer.GetMaxSinglePacketSize(UdpProtocol.StreamDelivery);
            var r = new NetReader(batch);
            while (NetCodec.NextFrame(ref r, out var target, out var payload))
            {
                if (target == RpcTarget.MasterClient && !toMaster)
                    continue;
                if (payload[0] == (byte)NetFrameKind.Stream)
                {
                    // A stream that would not fit one datagram is dropped: the next one replaces it.
                    if (_streamOut.length + 2 + payload.Length > streamRoom)
                        continue;
                    UdpCodec.AddFrame(_streamOut, target, payload);
                    streams++;
                }
                else
                {
                    UdpCodec.AddFrame(_out, target, payload);
                    calls++;
                }
            }
            if (calls > 0 && Keeping(to))
                Send(to, _out, UdpProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
            if (streams > 0 && !to.leaving)
                Send(to, _streamOut, UdpProtocol.StreamChannel, UdpProtocol.StreamDelivery);
        }
    }

    /// <summary>
    /// Walks a batch's frames once: a bad target, a bad length or an empty frame throws before
    /// anything is relayed. True when it holds anything but streams (it goes reliable).
    /// </summary>
    private static bool Check(ReadOnlySpan<byte> batch)
    {
        bool reliable = false;
        var r = new NetReader(batch);
        while (NetCodec.NextFrame(ref r, out _, out var payload))
            reliable |= payload[0] != (byte)NetFrameKind.Stream;
        return reliable;
    }

    /// <summary>
    /// Counts a reliable relay against the sender's share of its receivers' queues; false when the
    /// room cannot carry it. Each other member may hold <see cref="RoomServerOptions.maxQueuedPackets"/>
    /// for everyone together, so one sender may put at most its share of that in flight at once
    /// (refilled at <see cref="RoomServerOptions.relayPacketsPerSecond"/>): however the senders
    /// burst, an honest receiver is never pushed past its queue. Over it the batch is dropped, and
    /// a sender that keeps at it is cut off.
    /// </summary>
    private bool RoomCarries(ServerClient c, int bytes)
    {
        double seconds = (_nowMs - c.relayTokensAt) / 1000;
        c.relayTokensAt = _nowMs;
        c.relayTokens = Math.Min(options.relayBurstPackets, c.relayTokens + seconds * options.relayPacketsPerSecond);
        // What it costs each receiver's queue: a message past one datagram is sent as fragments, each a packet.
        int single = c.peer.GetMaxSinglePacketSize(DeliveryMethod.ReliableOrdered);
        int relayed = bytes + 8;
        int packets = relayed <= single ? 1 : (relayed + single - 9) / (single - 8);
        if (c.relayTokens >= packets)
        {
            c.relayTokens -= packets;
            return true;
        }
        messagesThrottled++;
        c.overRoom++;
        _repeated.Write(LogLevel.Info, $"over the room '{LogText.Escape(c.nickName)}'",
            $"'{LogText.Escape(c.nickName)}' from {c.address} sends more than its room can carry: batches dropped");
        if (c.overRoom >= options.maxOverRoom)
            SendAway(c, NetFailureKind.Kicked, "you send more than your room can carry", ban: true);
        return false;
    }

    /// <summary>False, and the receiver sent away, when too much is already waiting for it.</summary>
    private bool Keeping(ServerClient to)
    {
        if (to.peer.GetPacketsCountInReliableQueue(UdpProtocol.ReliableChannel, true) <= options.maxQueuedPackets)
            return true;
        SendAway(to, NetFailureKind.Kicked, "your connection does not keep up with the room", ban: false);
        return false;
    }

    /// <summary>Counts one message against the peer's allowances; false when it is over them (it is then dropped, and a peer that keeps at it is thrown out).</summary>
    private bool Allowed(ServerClient c, int bytes)
    {
        double seconds = (_nowMs - c.tokensAt) / 1000;
        c.tokensAt = _nowMs;
        c.messageTokens = Math.Min(options.messageBurst, c.messageTokens + seconds * options.messagesPerSecond);
        c.byteTokens = Math.Min(options.byteBurst, c.byteTokens + seconds * options.bytesPerSecond);
        c.throttled = Math.Max(0, c.throttled - seconds * options.messagesPerSecond / 4.0);
        if (c.messageTokens >= 1 && c.byteTokens >= bytes)
        {
            c.messageTokens -= 1;
            c.byteTokens -= bytes;
            return true;
        }
        messagesThrottled++;
        c.throttled += 1;
        _repeated.Write(LogLevel.Info, $"throttled '{LogText.Escape(c.nickName)}'",
            $"'{LogText.Escape(c.nickName)}' from {c.address} sends more than its limits: messages dropped");
        if (c.throttled >= options.maxThrottled)
            SendAway(c, NetFailureKind.Kicked, "too much traffic", ban: true);
        return false;
    }

    private void Refuse(ServerClient member, string reason) => Send(member, w => UdpCodec.WriteJoinFailed(w, reason));

    void IRoomEvents<ServerClient>.Refused(ServerClient member, string reason) => Refuse(member, reason);

    void IRoomEvents<ServerClient>.Joined(ServerClient member, RoomRulebook<ServerClient>.Room room, RoomPlayer self)
    {
        if (room.count == 1)
        {
            log.Info($"room '{room.name}' created by '{LogText.Escape(member.nickName)}' from {member.address}");
            _roomCreator[room.name] = member.address;
            _roomsFrom[member.address] = _roomsFrom.GetValueOrDefault(member.address) + 1;
            // The rooms held go to the directory's loop at once: a lease renewed a moment later writes this one too.
            if (_directory != null)
                Publish();
        }
        Send(member, w => UdpCodec.WriteJoined(w, room.name, room.maxPlayers, self.actorNumber, room.master, room.players));
    }

    void IRoomEvents<ServerClient>.Entered(ServerClient member, RoomPlayer newcomer) => Send(member, w => UdpCodec.WritePlayerEntered(w, newcomer));

    void IRoomEvents<ServerClient>.Left(ServerClient member, RoomPlayer leaver, int master) => Send(member, w => UdpCodec.WritePlayerLeft(w, leaver.actorNumber, master));

    private void Send(ServerClient to, Action<NetWriter> write)
    {
        if (to.leaving)
            return;
        _eventOut.Clear();
        write(_eventOut);
        Send(to, _eventOut, UdpProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
    }

    private void Send(ServerClient to, NetWriter message, byte channel, DeliveryMethod method)
    {
        to.peer.Send(message.written, channel, method);
        to.messagesSent++;
        messagesSent++;
    }

    /// <summary>Disconnects a peer with the reason; a kicked address waits <see cref="RoomServerOptions.banSeconds"/> before it may come back.</summary>
    private void SendAway(ServerClient c, NetFailureKind kind, string reason, bool ban)
    {
        if (c.leaving)
            return;
        c.leaving = true;
        log.Error($"'{LogText.Escape(c.nickName)}' from {c.address}: {reason}: disconnected{(ban ? $", its address waits {options.banSeconds} s" : "")}");
        if (ban)
        {
            kicks++;
            Ban(c.address);
        }
        _net.DisconnectPeer(c.peer, UdpCodec.Refusal(kind, reason));
    }

    private void Ban(IPAddress address)
    {
        if (_bannedUntil.Count >= options.maxBans && !_bannedUntil.ContainsKey(address))
        {
            var soonest = _bannedUntil.MinBy(b => b.Value).Key;
            _bannedUntil.Remove(soonest);
        }
        _bannedUntil[address] = _nowMs + options.banSeconds * 1000.0;
    }

    /// <summary>Why a connect is refused, checked in order: the key, the versions, the name (the payload was read with bounds).</summary>
    private NetFailure? Refusal(string key, int protocol, string version, string nickName)
    {
        if (key != options.connectionKey)
            return new(NetFailureKind.Key, "this server asks for another connection key");
        if (protocol != UdpProtocol.ProtocolVersion)
            return new(NetFailureKind.Version, $"the server speaks protocol {UdpProtocol.ProtocolVersion}, this game {protocol}");
        if (version != options.gameVersion)
            return new(NetFailureKind.Version, $"game version '{LogText.Escape(version, 32)}' is not served here (the server runs '{options.gameVersion}')");
        if (!RoomLimits.IsNickName(nickName))
            return new(NetFailureKind.NickName, RoomRulebook<ServerClient>.NickNameRule);
        return null;
    }

    /// <summary>Refusals that need no reading of the request: a waiting address, a full server, too many connections from one address.</summary>
    private NetFailure? Gate(IPAddress address)
    {
        if (IsBanned(address, out int wait))
            return new(NetFailureKind.Wait, $"this address was disconnected a short while ago; it may connect again in {wait} s");
        if (_clients.Count >= options.maxConnections)
            return new(NetFailureKind.Busy, "the server is full; try again later");
        if (_connectionsFrom.GetValueOrDefault(address) >= options.maxConnectionsPerAddress)
            return new(NetFailureKind.Busy, "too many connections from your address");
        return null;
    }

    private static IPAddress Normal(IPAddress a) => a.IsIPv4MappedToIPv6 ? a.MapToIPv4() : a;

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        var address = Normal(request.RemoteEndPoint.Address);
        if (Gate(address) is { } gated)
        {
            // Sent once, not held for resending: a flood of connects costs the server nothing more.
            _repeated.Write(LogLevel.Info, $"refused {address}: {gated.kind}", $"refused {address}: {gated.detail}");
            request.RejectForce(UdpCodec.Refusal(gated.kind, gated.detail));
            return;
        }
        NetFailure? refusal;
        string nick = "";
        try
        {
            (string key, int protocol, string version, nick) = UdpCodec.ReadConnect(request.Data.GetRemainingBytesSpan());
            refusal = Refusal(key, protocol, version, nick);
        }
        catch (NetFormatException)
        {
            refusal = new(NetFailureKind.Refused, "a damaged connect request");
        }
        if (refusal != null)
        {
            _repeated.Write(LogLevel.Info, $"refused {address}: {refusal.kind}", $"refused {address}: {refusal.detail}");
            request.Reject(UdpCodec.Refusal(refusal.kind, refusal.detail));
            return;
        }
        var peer = request.Accept();
        if (peer == null)
            return;
        var client = new ServerClient(peer, nick, address)
        {
            messageTokens = options.messageBurst,
            byteTokens = options.byteBurst,
            tokensAt = _nowMs,
            relayTokens = options.relayBurstPackets,
            relayTokensAt = _nowMs,
        };
        peer.Tag = client;
        _clients.Add(client);
        _connectionsFrom[address] = _connectionsFrom.GetValueOrDefault(address) + 1;
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        if (peer.Tag is ServerClient c)
            log.Info($"'{LogText.Escape(c.nickName)}' connected from {UdpProtocol.Format(peer)}");
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not ServerClient client)
            return;
        log.Info($"'{LogText.Escape(client.nickName)}' disconnected: {info.Reason}");
        Leave(client);
        _clients.Remove(client);
        if (_connectionsFrom.TryGetValue(client.address, out int n))
        {
            if (n <= 1)
                _connectionsFrom.Remove(client.address);
            else
                _connectionsFrom[client.address] = n - 1;
        }
        peer.Tag = null;
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        _repeated.Write(LogLevel.Error, $"socket error {socketError}", $"socket error {socketError} with {endPoint}");

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (peer.Tag is not ServerClient client || client.leaving)
            return;
        messagesReceived++;
        var data = reader.GetRemainingBytesSpan();
        // The limits come first: a flood costs a comparison per message, not a read.
        if (!Allowed(client, data.Length))
            return;
        try
        {
            Handle(client, data);
        }
        catch (Exception e) when (e is NetFormatException or ArgumentException or InvalidOperationException)
        {
            // A message whose content breaks a writer on the way out is as damaged as one that breaks the reader.
            client.badMessages++;
            string who = LogText.Escape(client.nickName);
            _repeated.Write(LogLevel.Error, $"damaged messages from '{who}'", $"dropped a message from '{who}': {e.Message}");
            if (client.badMessages >= options.maxBadMessages)
                SendAway(client, NetFailureKind.Kicked, "too many damaged messages", ban: true);
        }
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
        var data = reader.GetRemainingBytesSpan();
        if (!options.lanDiscovery || !UdpCodec.IsLanQuery(data))
        {
            strayDatagrams++;
            _repeated.Write(LogLevel.Info, "stray datagrams", $"a stray datagram of {data.Length} bytes from {remoteEndPoint}");
            return;
        }
        var address = Normal(remoteEndPoint.Address);
        int asked = _lanAnswersTo.GetValueOrDefault(address);
        if (_lanAnswersThisSecond >= options.lanAnswersPerSecond || asked >= options.lanAnswersPerAddress)
            return;
        _lanAnswersThisSecond++;
        if (_lanAnswersTo.Count < 1024)
            _lanAnswersTo[address] = asked + 1;
        var open = _rooms.rooms.Values
            .Where(r => !r.started && r.count < r.maxPlayers)
            .OrderBy(r => r.name, StringComparer.Ordinal)
            .Take(UdpProtocol.MaxLanRooms)
            .Select(r => (r.name, r.count, r.maxPlayers, r.members[0].player.nickName))
            .ToList();
        _out.Clear();
        // Never more than what asked: a forged source address gets back no more than it sent.
        UdpCodec.WriteLanAnswer(_out, open, data.Length);
        _net.SendUnconnectedMessage(_out.written, remoteEndPoint);
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }
}
