using Umbra.Engine.Scenes;
using Umbra.Game.Content;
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
        TestRoomScene.RegisterTemplates(world);
        GameSceneBuilder.RegisterTemplates(world);
        world.Scenes.Register(SceneNames.Menu, SceneNames.MenuIndex, MenuSceneBuilder.Build);
        world.Scenes.Register(SceneNames.Game, SceneNames.GameIndex, GameSceneBuilder.Build);
        world.Scenes.Register(SceneNames.TestRoom, SceneNames.TestRoomIndex, TestRoomScene.Build);
    }
}
