using System.Net;
using Umbra.Engine.Net;
using Umbra.Udp;

namespace Umbra.Server;

/// <summary>How a room server listens, what it accepts and how much of it.</summary>
public sealed record RoomServerOptions
{
    /// <summary>0 picks a free port; read <see cref="RoomServer.port"/> after the start.</summary>
    public int port { get; init; } = UdpProtocol.DefaultPort;

    /// <summary>Null listens on every address (players on other machines); tests pass the loopback.</summary>
    public IPAddress? bindAddress { get; init; }

    public string gameVersion { get; init; } = "0.1";

    /// <summary>The key a client must give (the same default on both ends; a private server may ask for its own).</summary>
    public string connectionKey { get; init; } = UdpProtocol.DefaultConnectionKey;

    public int disconnectTimeoutMs { get; init; } = 5000;

    /// <summary>
    /// The receive buffer asked of the system for the server's socket: datagrams wait there while
    /// the server has no core (on a shared machine, for tens of milliseconds), and one that finds
    /// it full is lost and resent late. 8 MB holds about a tenth of a second of 500 rooms' traffic; the system
    /// may grant less (on Linux, net.core.rmem_max), which the start logs. 0 keeps the socket
    /// library's own (a game hosting four players needs no more).
    /// </summary>
    public int receiveBufferBytes { get; init; } = 8 * 1024 * 1024;

    /// <summary>Answers the local network's questions for rooms (a game hosting on a LAN); a server on the internet has no LAN to answer.</summary>
    public bool lanDiscovery { get; init; }

    /// <summary>Damaged messages a peer may send before it is thrown out.</summary>
    public int maxBadMessages { get; init; } = 8;

    public int maxConnections { get; init; } = 2500;

    /// <summary>Connections from one address: a household behind one router fits, a flood of connections does not.</summary>
    public int maxConnectionsPerAddress { get; init; } = 8;

    public int maxRooms { get; init; } = 2500;

    /// <summary>Rooms open at once that players of one address created.</summary>
    public int maxRoomsPerAddress { get; init; } = 4;

    /// <summary>
    /// Messages a peer may send each second, and how many above that a burst may hold: a match
    /// sends some 50 a second (30 call batches, 20 of streams).
    /// </summary>
    public int messagesPerSecond { get; init; } = 240;

    public int messageBurst { get; init; } = 480;

    /// <summary>Bytes a peer may send each second, and the burst above it (a match's start sends some 20 KB at once).</summary>
    public int bytesPerSecond { get; init; } = 64 * 1024;

    public int byteBurst { get; init; } = 256 * 1024;

    /// <summary>
    /// Messages a peer may have dropped for going over its limits before it is thrown out; the
    /// count wears off at a quarter of <see cref="messagesPerSecond"/>.
    /// </summary>
    public int maxThrottled { get; init; } = 480;

    /// <summary>Reliable packets that may wait for one receiver; one that falls further behind is disconnected.</summary>
    public int maxQueuedPackets { get; init; } = 128;

    /// <summary>
    /// Reliable packets one sender may have relayed at once to each of its room's others: its share
    /// of their queues, which the other three of a full room share, so that no burst of the senders
    /// together pushes an honest receiver past <see cref="maxQueuedPackets"/>. A match's start (some
    /// 20 KB) is about 16.
    /// </summary>
    public int relayBurstPackets => Math.Max(1, maxQueuedPackets / (RoomLimits.MaxPlayers - 1));

    /// <summary>How fast that share comes back: a match sends some 30 reliable batches a second.</summary>
    public int relayPacketsPerSecond { get; init; } = 120;

    /// <summary>Batches a peer may have dropped for sending more than its room can carry before it is cut off.</summary>
    public int maxOverRoom { get; init; } = 8;

    /// <summary>
    /// When set, rooms are made only for a create that carries this secret: a hosting game's own
    /// server makes it and hands it to its own client in memory, so no one else on the network
    /// makes rooms on it. Bytes, so that printing the options never shows it.
    /// </summary>
    public byte[]? hostSecret { get; init; }

    /// <summary>How long an address that was thrown out must wait before it may connect again.</summary>
    public int banSeconds { get; init; } = 60;

    /// <summary>Addresses kept waiting at once; past it the soonest to end goes first.</summary>
    public int maxBans { get; init; } = 4096;

    /// <summary>Answers to the local network's questions per second, in all and to one address.</summary>
    public int lanAnswersPerSecond { get; init; } = 50;

    public int lanAnswersPerAddress { get; init; } = 4;

    /// <summary>
    /// etcd's client URLs, comma-separated, when this process is one of many serving one service:
    /// its rooms and its load go in the shared directory and creates and joins may be sent to the
    /// process that should serve them. Null: a server on its own, as a hosting game runs.
    /// </summary>
    public string? directory { get; init; }

    /// <summary>host:port that clients reach this process on (what the directory tells them).</summary>
    public string? advertise { get; init; }

    /// <summary>Rooms this process is planned for: past it, and whenever another is less loaded, creates go elsewhere.</summary>
    public int capacity { get; init; } = 200;

    /// <summary>How long the directory keeps this process's entries after its last refresh.</summary>
    public int leaseSeconds { get; init; } = 10;

    public int directoryRefreshMs { get; init; } = 2000;

    /// <summary>How long a directory call may take before the create or join it serves is refused.</summary>
    public int directoryTimeoutMs { get; init; } = 2000;
}
