using Umbra.Engine.Physics;
using Umbra.Engine.Resources;
using Umbra.Engine.Scenes;
using Umbra.Game.Content;
using Umbra.Game.Content.Bodies;
using Umbra.Game.Frontend;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Level;
using Umbra.Game.Level.Tiles;
using Umbra.Game.Previews;
using Umbra.Game.Scenes;

namespace Umbra.Game;

/// <summary>Registers the game's templates and scenes in a world. Hosts and tests call it first.</summary>
public static class GameSetup
{
    public static World CreateWorld(int seed = 0, Umbra.Engine.Prefs.PreferenceStore? prefs = null)
    {
        var world = new World(seed, prefs);
        Register(world);
        return world;
    }

    public static void Register(World world)
    {
        foreach (var key in Profile.ProfileKeys.Amounts)
            world.Prefs.AddAmountKey(key);
        // A player walks through the items instead of stumbling over them, a dropped one hanging at the knees too.
        world.Physics.IgnoreLayerCollision(GameLayers.Player, GameLayers.Items);
        world.Shared<TextResources>().RegisterEmbedded(LocalisationLoader.ResourceName, typeof(GameSetup).Assembly,
            "Umbra.Game.Content.localisation.csv");
        TestRoomScene.RegisterTemplates(world);
        NotificationTemplates.Register(world);
        TileTemplates.Register(world);
        MenuTileScript.Register(world);
        GameSceneBuilder.RegisterTemplates(world);
        BodyTemplate.Register(world);
        LobbyScreen.Register(world);
        world.Scenes.Register(SceneNames.Menu, SceneNames.MenuIndex, MenuSceneBuilder.Build);
        // Seats that bots play: the seats of players who dropped, single player's companions.
        Bots.SeatDriver.Of(world);
        world.Scenes.Register(SceneNames.Game, SceneNames.GameIndex, GameSceneBuilder.Build);
        world.Scenes.Register(SceneNames.TestRoom, SceneNames.TestRoomIndex, TestRoomScene.Build);
        PreviewScenes.Register(world);
    }
}
