using Umbra.Engine.Scenes;

namespace Umbra.Game.Scenes;

/// <summary>Builds the menu scene's objects.</summary>
public static class MenuSceneBuilder
{
    public static void Build(World world)
    {
        world.CreateObject("Canvas");
    }
}
