using System.Security.Cryptography;
using System.Text;
using Umbra.Engine.Scenes;
using Umbra.Udp;

namespace Umbra.Server;

/// <summary>
/// A room server inside the game's process, polled on the game's thread at the start and the end of
/// each frame: a game that hosts a room on the local network runs one while it hosts.
/// </summary>
public sealed class EmbeddedRoomServer : IWorldSystem, IDisposable
{
    private readonly World _world;
    private float _lastPollAt;

    private EmbeddedRoomServer(World world, RoomServer server, string hostSecret)
    {
        _world = world;
        this.server = server;
        this.hostSecret = hostSecret;
        _lastPollAt = world.Time.unscaledTime;
    }

    public RoomServer server { get; }

    /// <summary>
    /// What the host's own client gives with a create: the server makes rooms for no one else on the
    /// network. Made here, handed over in memory, never written anywhere.
    /// </summary>
    public string hostSecret { get; }

    /// <summary>
    /// Starts a server and hooks it to the world's frame; it stops with <see cref="Dispose"/>. With
    /// the default port taken (another game hosting on this machine) it tries the next few, which
    /// the local network search also asks. Rooms are made only for a create that carries
    /// <see cref="hostSecret"/>.
    /// </summary>
    public static EmbeddedRoomServer Start(World world, RoomServerOptions options)
    {
        int tries = options.port == UdpProtocol.DefaultPort ? UdpProtocol.HostPorts : 1;
        string secret = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        for (int i = 0; ; i++)
        {
            var server = new RoomServer(options with { port = options.port == 0 ? 0 : options.port + i, hostSecret = Encoding.UTF8.GetBytes(secret) });
            server.log.Written += line => world.Log.Write(line.level, line.text);
            try
            {
                server.Start();
                return world.AddSystem(new EmbeddedRoomServer(world, server, secret));
            }
            catch (InvalidOperationException) when (i + 1 < tries)
            {
                server.Dispose();
            }
        }
    }

    void IWorldSystem.OnFrameStart() => Poll();

    // Again after the local client has sent its batch, so the others get it this frame.
    void IWorldSystem.OnFrameEnd() => Poll();

    private void Poll()
    {
        float now = _world.Time.unscaledTime;
        server.Poll(Math.Max(0f, (now - _lastPollAt) * 1000f));
        _lastPollAt = now;
    }

    /// <summary>Tells everyone on it that the host has closed the room, and stops.</summary>
    public void Dispose()
    {
        _world.RemoveSystem(this);
        server.Shutdown("the host closed the room");
    }
}
