using System.Net;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Udp;

namespace Umbra.Server;

/// <summary>How a game world gets its UDP room service: a server address, or a server of its own.</summary>
public static class UdpRoomSetup
{
    /// <summary>
    /// With an address ("host:port") the client talks to that server. Without one, its first connect
    /// starts an embedded server on <paramref name="hostPort"/> (every address unless
    /// <paramref name="hostBind"/> says otherwise, so others on the LAN can join) and talks to it
    /// over the loopback.
    /// </summary>
    public static UdpRoomClient Create(World world, RpcCatalogue catalogue, string? serverAddress,
        int hostPort = UdpProtocol.DefaultPort, IPAddress? hostBind = null)
    {
        var client = new UdpRoomClient(world, catalogue, serverAddress ?? "");
        client.startLocalServer = () =>
        {
            var embedded = world.GetSystem<EmbeddedRoomServer>()
                ?? EmbeddedRoomServer.Start(world, new RoomServerOptions { port = hostPort, bindAddress = hostBind });
            return $"127.0.0.1:{embedded.server.port}";
        };
        return client;
    }
}
