using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;
using Umbra.Game.Level;
using Umbra.Game.Profile;

namespace Umbra.Game;

/// <summary>
/// The menu's services, made once by the menu scene's builder from the pieces it created, as the
/// match has its own: the menu's components take it instead of searching the scene for the hub.
/// Every part is there (the builder fails naming the missing one).
/// </summary>
public sealed class MenuContext
{
    public readonly GameObject hub;
    public readonly Save save;
    public readonly PlayerInfo info;
    public readonly Upgrades upgrades;
    public readonly ChangeCloth wardrobe;
    public readonly Tutorial tutorial;
    public readonly MenuScript menu;
    public readonly LocalNotificationsScript notifications;
    public readonly AmbienceAudio ambience;
    public readonly GenerateMenuTiles tiles;

    private MenuContext(GameObject hub)
    {
        this.hub = hub;
        save = Need<Save>(hub);
        info = Need<PlayerInfo>(hub);
        upgrades = Need<Upgrades>(hub);
        wardrobe = Need<ChangeCloth>(hub);
        tutorial = Need<Tutorial>(hub);
        menu = Need<MenuScript>(hub);
        notifications = Need<LocalNotificationsScript>(hub);
        ambience = Need<AmbienceAudio>(hub);
        tiles = Need<GenerateMenuTiles>(hub);
    }

    /// <summary>Gathers the parts from the hub the builder has just filled, and makes them the world's current menu.</summary>
    public static MenuContext Start(GameObject hub)
    {
        var menu = new MenuContext(hub);
        hub.world.Shared<SceneContextSlot<MenuContext>>().current = menu;
        hub.AddComponent(new SceneContextHolder<MenuContext> { context = menu });
        return menu;
    }

    /// <summary>The menu shown in this world; null outside it (a match, a bare test world).</summary>
    public static MenuContext? Of(World world) => world.Shared<SceneContextSlot<MenuContext>>().current;

    private static T Need<T>(GameObject on) where T : class =>
        on.GetComponent<T>() ?? throw new InvalidOperationException($"the menu context needs a {typeof(T).Name} on '{on.name}', which the scene's builder did not put there");
}
