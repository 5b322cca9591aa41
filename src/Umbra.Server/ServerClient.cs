using LiteNetLib;

namespace Umbra.Server;

/// <summary>A connected peer as the server sees it (kept in the peer's tag).</summary>
public sealed class ServerClient(NetPeer peer, string nickName)
{
    public NetPeer peer { get; } = peer;

    public string nickName { get; } = nickName;

    public int badMessages { get; set; }

    public long messagesSent { get; set; }
}
