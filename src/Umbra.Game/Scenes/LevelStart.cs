using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Net;

namespace Umbra.Game.Scenes;

/// <summary>
/// Starts the first scene: the game scene as a single-player match in an offline room, any other
/// as it is. A world without a room service gets one that serves both the offline match and rooms
/// of this program. Preview tools start through here and stage the view on top.
/// </summary>
public static class LevelStart
{
    public const string OfflineRoomName = "Offline";

    /// <summary>
    /// True once the first view is on screen: in a match, the local player stands on its spawn
    /// point (the level's last step, the enemy, comes after that); any other scene as soon as it is
    /// there; and in either, no component staging the view (<see cref="IFirstViewHold"/>) holds it back.
    /// </summary>
    public static bool ViewReady(World world)
    {
        var scene = world.Scenes.activeScene;
        if (scene == null || world.Scenes.isLoading)
            return false;
        foreach (var hold in world.FindObjectsOfType<IFirstViewHold>())
        {
            if (hold.HoldsFirstView(scene.name))
                return false;
        }
        return scene.name != SceneNames.Game || PlayerPlaced(world);
    }

    /// <summary>
    /// The match's local player exists and the level has put it on its spawn point: the enemy, the
    /// level's last step, has come; in a match without one, the generators (the walls' last step).
    /// </summary>
    public static bool PlayerPlaced(World world)
    {
        if (MatchContext.Of(world) is not { localPlayer: not null } match)
            return false;
        return match.players.enemy != null
            || (!Level.MatchRules.Of(world).hasEnemy && match.items is { generators.Count: Objectives.Exit.GeneratorsNeeded });
    }

    public static void Load(World world, string scene)
    {
        var room = world.Room ?? LocalRooms(world);
        if (scene != SceneNames.Game)
        {
            world.Scenes.LoadScene(scene);
            return;
        }
        room.automaticallySyncScene = true;
        room.offlineMode = true;
        room.CreateRoom(OfflineRoomName);
        room.LoadLevel(SceneNames.GameIndex);
    }

    /// <summary>
    /// Rooms within this program only (a hub of its own): offline matches, and a room of one from
    /// the lobby, until the game talks to a room server.
    /// </summary>
    public static IRoomService LocalRooms(World world) => new RoomHub().CreateClient(world, MessageCatalogue.Build());
}
