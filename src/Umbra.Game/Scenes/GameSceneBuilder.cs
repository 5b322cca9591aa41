using Umbra.Engine.Navigation;
using Umbra.Engine.Net;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Items;
using Umbra.Game.Enemy;
using Umbra.Game.Frontend;
using Umbra.Game.Hud;
using Umbra.Game.Items;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Profile;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Scenes;

/// <summary>
/// Builds the game scene's objects: the "Canvas" hub with the players manager, the match manager,
/// the level generator with its map mesh and enemy spawn point, the item registry, and the HUD's
/// minimap and code notes. The player spawn points come with the begin entrance.
/// </summary>
public static class GameSceneBuilder
{
    public static void RegisterTemplates(World world)
    {
        PlayerTemplate.Register(world);
        EnemyTemplate.Register(world);
        ItemTemplates.Register(world);
    }

    public static void Build(World world)
    {
        var canvas = world.CreateObject("Canvas");
        NotificationTemplates.AttachTo(canvas);
        canvas.AddComponent(new NetworkView { viewId = GameViews.CanvasViewId, kind = GameViews.Canvas });
        var players = canvas.AddComponent<PlayersManager>();
        var save = canvas.AddComponent(new Save { menuScene = false });
        var upgrades = canvas.AddComponent(new Upgrades { inGame = true });
        PlayerHud.Build(canvas, players, canvas.AddComponent<FlashLightScript>());
        canvas.AddComponent<DesktopControls>();
        canvas.AddComponent<ObjectsGenerator>();
        canvas.AddComponent<ObjectHandlersList>();
        canvas.AddComponent<DoorsHandler>();
        var notes = canvas.AddComponent<NotesGenerator>();
        NotesPanel.AttachTo(canvas, notes);
        canvas.AddComponent<EndUIScript>();
        HidingButtons.AttachTo(canvas, players, canvas.AddComponent<BedController>(), canvas.AddComponent<CupboardController>());
        KeypadView.AttachTo(canvas, notes);
        MinimapScript.AttachTo(canvas);
        // The profile is loaded (and the language set) before the first text; the skills then set
        // the flashlight's charge before it fills at its Start.
        canvas.AddComponent(new StartupOrder { steps = { save, upgrades } });

        var mapHandler = world.CreateObject("MapHandler");
        mapHandler.AddComponent<MultiplayerMapHandler>();
        var mapMesh = world.CreateObject("MapMesh");
        mapMesh.AddComponent(new NavMeshSurface { excludeLayers = GameLayers.NavigationExcluded });
        mapMesh.AddComponent<NavigationMesh>();
        var enemySpawn = world.CreateObject("EnemySpawn");
        var level = world.CreateObject("MapGenerator");
        level.AddComponent(new NetworkView { viewId = GameViews.LevelViewId, kind = GameViews.Level });
        level.AddComponent(new MapGenerator { canvas = canvas, mapMesh = mapMesh.transform, enemySpawn = enemySpawn.transform });
        level.AddComponent<MinimapCamera>();

        var match = world.CreateObject("NetworkManager");
        match.AddComponent(new NetworkView { viewId = GameViews.MatchViewId, kind = GameViews.Match });
        match.AddComponent(new NetworkGameManager { mapGenerator = level });

        players.mapGenerator = level;
        players.mapHandler = mapHandler;
        players.networkManager = match;

        var settings = world.Scenes.activeScene?.renderSettings;
        if (settings != null)
        {
            settings.ambientLight = new Color(0.05f, 0.05f, 0.06f);
            settings.fogColor = Color.black;
            settings.fogStartDistance = 4f;
            settings.fogEndDistance = 24f;
        }
    }
}
