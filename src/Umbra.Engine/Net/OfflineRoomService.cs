/*
 * Keeps a single-player room inside the process: with offlineMode set, the base class handles
 * connecting, creating and calls itself, so these transport hooks only refuse or do nothing.
 */
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Net;

/// <summary>A room service with no network at all: single-player rooms only.</summary>
public sealed class OfflineRoomService : RoomService
{
    public OfflineRoomService(World world, RpcCatalogue catalogue)
        : base(world, catalogue) => offlineMode = true;

    protected override void ConnectTransport(string version) => log.Error("this room service works offline only");

    protected override void DisconnectTransport()
    {
    }

    /// <summary>
    /// Reached only once offlineMode is switched off; until then CreateRoom joins this peer
    /// directly as actor 1 and master.
    /// </summary>
    protected override void RequestCreate(string name, int maxPlayers) => ApplyJoinFailed("this room service works offline only");

    protected override void RequestJoin(string name) => ApplyJoinFailed("this room service works offline only");

    protected override void RequestLeave()
    {
    }

    protected override void MasterLoadsScene(int sceneIndex)
    {
    }

    /// <summary>
    /// Called every frame even offline, so it must not fail.
    /// </summary>
    protected override void PollTransport()
    {
    }

    protected override void Transmit(ReadOnlySpan<byte> batch, bool reliable)
    {
    }
}
