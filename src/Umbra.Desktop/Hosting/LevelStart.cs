using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Net;
using Umbra.Game.Scenes;

namespace Umbra.Desktop.Hosting;

/// <summary>Starts the first scene: the game scene as a single-player match in an offline room, any other as it is.</summary>
public static class LevelStart
{
    public const string OfflineRoomName = "Offline";

    public static void Load(World world, string scene, LevelOptions level)
    {
        if (scene != SceneNames.Game)
        {
            world.Scenes.LoadScene(scene);
            if (level.freeCamera)
                FreeCamera.Create(world, level.camera, level.look);
            return;
        }
        var room = new OfflineRoomService(world, MessageCatalogue.Build()) { automaticallySyncScene = true };
        room.offlineMode = true;
        room.CreateRoom(OfflineRoomName);
        room.LoadLevel(SceneNames.GameIndex);
        // The player walks the level; the free camera is for looking at it from anywhere.
        if (level.freeCamera || level.camera != null)
            FreeCamera.Create(world, level.camera, level.look, level.minimap);
        else if (level.minimap != null)
            MinimapGrant.Create(world, level.minimap);
        if (level.stand is { } at)
            PlayerPlacement.Create(world, at, level.camera == null && !level.freeCamera ? level.look : null);
    }
}
