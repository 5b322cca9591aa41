using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Net;

namespace Umbra.Game.Scenes;

/// <summary>
/// Starts the first scene: the game scene as a single-player match in an offline room, any other
/// as it is; with a free camera (placed at <c>camera</c> looking along <c>look</c> when given),
/// the minimap granted and the player stood at <c>stand</c> when asked.
/// </summary>
public static class LevelStart
{
    public const string OfflineRoomName = "Offline";

    public static void Load(World world, string scene, bool freeCamera = false, Vector3? camera = null, Vector2? look = null, string? minimap = null, Vector2? stand = null)
    {
        if (scene != SceneNames.Game)
        {
            world.Scenes.LoadScene(scene);
            if (freeCamera)
                FreeCamera.Create(world, camera, look);
            return;
        }
        var room = new OfflineRoomService(world, MessageCatalogue.Build()) { automaticallySyncScene = true };
        room.offlineMode = true;
        room.CreateRoom(OfflineRoomName);
        room.LoadLevel(SceneNames.GameIndex);
        // The player walks the level; the free camera is for looking at it from anywhere.
        if (freeCamera || camera != null)
            FreeCamera.Create(world, camera, look, minimap);
        else if (minimap != null)
            MinimapGrant.Create(world, minimap);
        if (stand is { } at)
            PlayerPlacement.Create(world, at, camera == null && !freeCamera ? look : null);
    }
}
