using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;

namespace Umbra.Game.Scenes;

/// <summary>Builds the menu scene's objects.</summary>
public static class MenuSceneBuilder
{
    public static void Build(World world)
    {
        var canvas = world.CreateObject("Canvas");
        NotificationTemplates.AttachTo(canvas);
    }
}
