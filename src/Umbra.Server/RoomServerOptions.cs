using System.Net;
using Umbra.Udp;

namespace Umbra.Server;

/// <summary>How a room server listens and what it accepts.</summary>
public sealed record RoomServerOptions
{
    /// <summary>0 picks a free port; read <see cref="RoomServer.port"/> after the start.</summary>
    public int port { get; init; } = UdpProtocol.DefaultPort;

    /// <summary>Null listens on every address (players on other machines); tests pass the loopback.</summary>
    public IPAddress? bindAddress { get; init; }

    public string gameVersion { get; init; } = "0.1";

    public int disconnectTimeoutMs { get; init; } = 5000;

    /// <summary>Damaged messages a peer may send before it is thrown out.</summary>
    public int maxBadMessages { get; init; } = 8;
}
