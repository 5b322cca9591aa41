using Umbra.Engine.Scenes;
using Umbra.Game.Scenes;

namespace Umbra.Game.Previews;

/// <summary>The scenes that are only for looking at one part of the game: the widget gallery, the showcases and the screen scenes.</summary>
public static class PreviewScenes
{
    public static void Register(World world)
    {
        world.Scenes.Register(SceneNames.WidgetGallery, SceneNames.WidgetGalleryIndex, WidgetGalleryScene.Build);
        PlayerShowcaseScene.Register(world);
        ProfileScreensScene.Register(world);
        FrontEndScenes.Register(world);
    }
}
