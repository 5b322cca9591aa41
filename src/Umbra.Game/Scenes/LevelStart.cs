using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Net;

namespace Umbra.Game.Scenes;

/// <summary>
/// Starts the first scene: the game scene as a single-player match in an offline room, any other
/// as it is; with a free camera (placed at <c>camera</c> looking along <c>look</c> when given),
/// the minimap granted and the player stood at <c>stand</c> when asked, a lock, the keypad or a
/// bed shown (<see cref="FurnitureShowcase"/>), the enemy shown (<see cref="EnemyShowcase"/>), or the match played on to a moment of its end game
/// (<see cref="MatchMoment"/>). A world without a room service gets one that serves both the
/// offline match and rooms of this program.
/// </summary>
public static class LevelStart
{
    public const string OfflineRoomName = "Offline";

    /// <summary>
    /// True once the first view is on screen: in a match, the local player stands on its spawn
    /// point (the level's last step, the enemy, comes after that) or where it was told to stand,
    /// and a free camera, if any, has its place; any other scene as soon as it is there.
    /// </summary>
    public static bool ViewReady(World world)
    {
        var scene = world.Scenes.activeScene;
        // A staged view (its room still forming, say) is not ready until it says so.
        if (scene == null || world.Scenes.isLoading || world.FindObjectOfType<EnemyShowcase>() is { ready: false })
            return false;
        if (scene.name != SceneNames.Game)
            return true;
        if (!PlayerPlaced(world) || world.FindObjectOfType<PlayerPlacement>() != null || world.FindObjectOfType<FurnitureShowcase>() != null
            || world.FindObjectOfType<MatchMoment>() != null)
            return false;
        var free = world.FindObjectOfType<FreeCamera>();
        return free == null || free.placed;
    }

    /// <summary>
    /// The match's local player exists and the level has put it on its spawn point: the enemy, the
    /// level's last step, has come; in a match without one, the generators (the walls' last step).
    /// </summary>
    public static bool PlayerPlaced(World world)
    {
        var canvas = world.Find(SceneRoots.Canvas);
        var players = canvas?.GetComponent<PlayersManager>();
        if (players?.playerModel == null)
            return false;
        return players.enemy != null
            || (!Level.MatchRules.Of(world).hasEnemy && canvas?.GetComponent<Items.ObjectHandlersList>() is { generators.Count: Objectives.Exit.GeneratorsNeeded });
    }

    public static void Load(World world, string scene, bool freeCamera = false, Vector3? camera = null, Vector2? look = null, string? minimap = null, Vector2? stand = null, string? show = null, string? moment = null)
    {
        // A kill watched by another player needs that player: a room of two peers in this program, on
        // a hub of their own, whatever room service the world was given.
        if (scene == SceneNames.Game && show == EnemyShowcase.Kill)
        {
            EnemyShowcase.WatchKill(world, world.Random.seed);
            return;
        }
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
        // The player walks the level; the free camera is for looking at it from anywhere. A look
        // alone turns the free camera, or the player when it is told where to stand.
        if (freeCamera || camera != null || (look != null && stand == null))
            FreeCamera.Create(world, camera, look, minimap);
        else if (minimap != null)
            MinimapGrant.Create(world, minimap);
        if (stand is { } at)
            PlayerPlacement.Create(world, at, camera == null && !freeCamera ? look : null);
        if (show != null && EnemyShowcase.Views.Contains(show))
            EnemyShowcase.Create(world, show);
        else if (show != null)
            FurnitureShowcase.Create(world, show);
        if (moment != null)
            MatchMoment.Create(world, moment);
    }

    /// <summary>
    /// Rooms within this program only (a hub of its own): offline matches, and a room of one from
    /// the lobby, until the game talks to a room server.
    /// </summary>
    public static IRoomService LocalRooms(World world) => new RoomHub().CreateClient(world, MessageCatalogue.Build());
}
