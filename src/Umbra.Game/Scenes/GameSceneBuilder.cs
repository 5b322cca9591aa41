using Umbra.Engine.Navigation;
using Umbra.Engine.Net;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Ads;
using Umbra.Game.Content.Items;
using Umbra.Game.Content.Sounds;
using Umbra.Game.Enemy;
using Umbra.Game.Frontend;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Hud;
using Umbra.Game.Items;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Objectives;
using Umbra.Game.Player;
using Umbra.Game.Profile;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Scenes;

/// <summary>
/// Builds the game scene's objects: the "Canvas" hub with the players manager, the item registry,
/// the HUD with its minimap, code notes, goal line, inventory and pause button, the generators'
/// minigame view (which shows the keypad too), the exit, the end of the match with its spectator
/// view, the pause panel and the match's settings, the adverts, the ambience and the loading
/// overlay; the match manager, and the level generator with its map mesh and enemy spawn point.
/// The player spawn points come with the begin entrance.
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
        var canvas = world.CreateObject(SceneRoots.Canvas);
        NotificationTemplates.AttachTo(canvas);
        canvas.AddComponent(new NetworkView { viewId = GameViews.CanvasViewId, kind = GameViews.Canvas });
        var players = canvas.AddComponent<PlayersManager>();
        var save = canvas.AddComponent(new Save { menuScene = false });
        canvas.AddComponent<ProfileNotices>();
        var upgrades = canvas.AddComponent(new Upgrades { inGame = true, save = save });
        var hud = players.hud = PlayerHud.Build(canvas, players, canvas.AddComponent<FlashLightScript>());
        canvas.AddComponent<DesktopControls>();
        canvas.AddComponent<ObjectsGenerator>();
        canvas.AddComponent<ObjectHandlersList>();
        canvas.AddComponent<DoorsHandler>();
        var notes = canvas.AddComponent<NotesGenerator>();
        NotesPanel.AttachTo(canvas, notes);
        var end = canvas.AddComponent<EndUIScript>();
        var look = canvas.AddComponent<LookFromOtherPlayer>();
        var exit = canvas.AddComponent<Exit>();
        HidingButtons.AttachTo(hud.gameUI, players, canvas.AddComponent<BedController>(), canvas.AddComponent<CupboardController>());
        MinimapScript.AttachTo(canvas, hud.gameUI);
        GoalLine.AttachTo(hud.gameUI, exit);
        MinigameScreen.AttachTo(canvas, hud.gameUI, notes);
        EndScreen.Build(canvas, hud.gameUI, end, look);
        var config = world.Shared<AdsConfig>();
        var ads = canvas.AddComponent(new AdsManager { appID = config.appID, videoAdID = config.videoAdID });
        canvas.AddComponent(new AmbienceAudio { ambienceClip = SoundLibrary.Of(world).Clips(SoundCatalogue.ambience) });
        var pause = canvas.AddComponent<PauseMenu>();
        var gameUI = hud.gameUI;
        InventoryScreen.Build(gameUI, pause);
        PauseScreen.Build(canvas, gameUI, pause, ads);
        SettingsScreen.Build(canvas, isMenu: false, pause.ApplySettings, out var settingsPanel);
        pause.settingsUI = settingsPanel;
        var secondLife = SecondLifeScreen.Build(canvas, ads);
        ButtonSounds.AttachTo(canvas, pause.pauseUI!, settingsPanel.transform.parent!.gameObject, secondLife.gameObject);
        MenuSceneBuilder.FrameRate(canvas);
        SceneTransitionOverlay.Build(canvas);
        // The profile is loaded (and the language set) before the first text; the skills, which
        // start the profile first, then set the flashlight's charge before it fills at its Start.
        canvas.AddComponent(new StartupOrder { steps = { upgrades, save } });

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
        match.AddComponent<MatchConnection>();

        players.mapGenerator = level;
        players.mapHandler = mapHandler;
        players.networkManager = match;
        MatchContext.Start(canvas);

        // The level's walls are its boxes on the wall layer, drawn as they collide.
        var settings = world.Scenes.sceneForNewObjects?.renderSettings;
        if (settings != null)
        {
            settings.occluderLayers = 1 << GameLayers.Walls;
            settings.ambientLight = new Color(0.05f, 0.05f, 0.06f);
            settings.fogColor = Color.black;
            settings.fogStartDistance = 4f;
            settings.fogEndDistance = 24f;
        }
    }
}
