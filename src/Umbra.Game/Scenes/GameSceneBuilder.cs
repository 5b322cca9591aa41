using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;

namespace Umbra.Game.Scenes;

/// <summary>Builds the game scene's objects: the "Canvas" hub that carries the match's managers.</summary>
public static class GameSceneBuilder
{
    public static void Build(World world)
    {
        var canvas = world.CreateObject("Canvas");
        NotificationTemplates.AttachTo(canvas);
    }
}
