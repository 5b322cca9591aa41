using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Net;

namespace Umbra.Game.Scenes;

/// <summary>
/// Starts the first scene: the game scene as a single-player match in an offline room, any other
/// as it is; with a free camera (placed at <c>camera</c> looking along <c>look</c> when given)
/// and the minimap granted when asked. A world without a room service gets one that serves both
/// the offline match and rooms of this program.
/// </summary>
public static class LevelStart
{
    public const string OfflineRoomName = "Offline";

    public static void Load(World world, string scene, bool freeCamera = false, Vector3? camera = null, Vector2? look = null, string? minimap = null)
    {
        var room = world.Room ?? LocalRooms(world);
        if (scene != SceneNames.Game)
        {
            world.Scenes.LoadScene(scene);
            if (freeCamera)
                FreeCamera.Create(world, camera, look);
            return;
        }
        room.automaticallySyncScene = true;
        room.offlineMode = true;
        room.CreateRoom(OfflineRoomName);
        room.LoadLevel(SceneNames.GameIndex);
        // The player walks the level; the free camera is for looking at it from anywhere.
        if (freeCamera || camera != null)
            FreeCamera.Create(world, camera, look, minimap);
        else if (minimap != null)
            MinimapGrant.Create(world, minimap);
    }

    /// <summary>
    /// Rooms within this program only (a hub of its own): offline matches, and a room of one from
    /// the lobby, until the game talks to a room server.
    /// </summary>
    public static IRoomService LocalRooms(World world) => new RoomHub().CreateClient(world, MessageCatalogue.Build());
}
