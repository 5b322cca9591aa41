using Umbra.Engine.Scenes;

namespace Umbra.Server;

/// <summary>
/// A room server inside the game's process, polled on the game's thread at the start and the end of
/// each frame: play on one machine, or host a LAN game without a separate server.
/// </summary>
public sealed class EmbeddedRoomServer : IWorldSystem, IDisposable
{
    private readonly World _world;
    private float _lastPollAt;

    private EmbeddedRoomServer(World world, RoomServer server)
    {
        _world = world;
        this.server = server;
        _lastPollAt = world.Time.unscaledTime;
    }

    public RoomServer server { get; }

    /// <summary>Starts a server and hooks it to the world's frame; it stops with <see cref="Dispose"/>.</summary>
    public static EmbeddedRoomServer Start(World world, RoomServerOptions options)
    {
        var server = new RoomServer(options);
        server.log.Written += line => world.Log.Info(line.text);
        server.Start();
        return world.AddSystem(new EmbeddedRoomServer(world, server));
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

    public void Dispose()
    {
        _world.RemoveSystem(this);
        server.Stop();
    }
}
