using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Level;
using Umbra.Game.Net;

namespace Umbra.Game.Scenes;

/// <summary>
/// Builds the game scene's objects: the "Canvas" hub with the players manager, the match manager,
/// the level generator and the four player spawn points.
/// </summary>
public static class GameSceneBuilder
{
    public const int SpawnPoints = 4;

    public static void RegisterTemplates(World world) => PlayerPlaceholder.Register(world);

    public static void Build(World world)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent(new NetworkView { viewId = GameViews.CanvasViewId, kind = GameViews.Canvas });
        var players = canvas.AddComponent<PlayersManager>();

        var level = world.CreateObject("MapGenerator");
        level.AddComponent(new NetworkView { viewId = GameViews.LevelViewId, kind = GameViews.Level });
        level.AddComponent<MapGenerator>();
        var mapHandler = world.CreateObject("MapHandler");

        var match = world.CreateObject("NetworkManager");
        match.AddComponent(new NetworkView { viewId = GameViews.MatchViewId, kind = GameViews.Match });
        match.AddComponent(new NetworkGameManager { mapGenerator = level });

        players.mapGenerator = level;
        players.mapHandler = mapHandler;
        players.networkManager = match;

        // The level moves these onto the begin cell once it is drawn.
        for (int i = 0; i < SpawnPoints; i++)
        {
            var point = world.CreateObject($"PlayerSpawnPoint{i + 1}");
            point.transform.position = new Vector3(1.5f * i, 0f, 0f);
            point.AddComponent<PlayerSpawnPoint>();
        }
    }
}
