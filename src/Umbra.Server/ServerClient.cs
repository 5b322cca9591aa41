using System.Net;
using LiteNetLib;

namespace Umbra.Server;

/// <summary>A connected peer as the server sees it (kept in the peer's tag): its name, its address and what it has used of its limits.</summary>
public sealed class ServerClient(NetPeer peer, string nickName, IPAddress address)
{
    public NetPeer peer { get; } = peer;

    public string nickName { get; } = nickName;

    public IPAddress address { get; } = address;

    public int badMessages { get; set; }

    public long messagesSent { get; set; }

    /// <summary>What is left of this peer's message and byte allowances, and when they were last topped up.</summary>
    internal double messageTokens, byteTokens, tokensAt;

    /// <summary>Messages dropped for going over the limits, wearing off with time.</summary>
    internal double throttled;

    /// <summary>What is left of its share of the receivers' queues (packets), and when it was last topped up.</summary>
    internal double relayTokens, relayTokensAt;

    /// <summary>Batches dropped because its room could not carry them.</summary>
    internal int overRoom;

    /// <summary>Set once the peer is being sent away, so nothing it still sends counts.</summary>
    internal bool leaving;

    /// <summary>A create or a join waits for the directory's answer.</summary>
    internal bool waiting;
}
