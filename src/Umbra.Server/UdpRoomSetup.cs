using System.Net;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Udp;

namespace Umbra.Server;

/// <summary>How a game world gets its UDP room service: a server address, or the local network with a server of its own to host on.</summary>
public static class UdpRoomSetup
{
    /// <summary>
    /// With an address ("host:port") the client talks to that server. Without one it is on the
    /// local network: creating a room starts an embedded server on <paramref name="hostPort"/>
    /// (every address unless <paramref name="hostBind"/> says otherwise, so others on the network
    /// can join, and answering their search), which stops when the host leaves the room.
    /// </summary>
    public static UdpRoomClient Create(World world, RpcCatalogue catalogue, string? serverAddress,
        int hostPort = UdpProtocol.DefaultPort, IPAddress? hostBind = null, string gameVersion = "0.1")
    {
        var client = new UdpRoomClient(world, catalogue, serverAddress ?? "");
        client.startLocalServer = () =>
        {
            var embedded = world.GetSystem<EmbeddedRoomServer>() ?? EmbeddedRoomServer.Start(world, new RoomServerOptions
            {
                port = hostPort,
                bindAddress = hostBind,
                lanDiscovery = true,
                gameVersion = gameVersion,
                connectionKey = client.connectionKey,
                receiveBufferBytes = 0,
            });
            client.hostSecret = embedded.hostSecret;
            return $"127.0.0.1:{embedded.server.port}";
        };
        client.stopLocalServer = () => world.GetSystem<EmbeddedRoomServer>()?.Dispose();
        client.localServerPort = () => world.GetSystem<EmbeddedRoomServer>()?.server.port ?? 0;
        return client;
    }
}
