using Umbra.Engine.Scenes;

namespace Umbra.Game;

/// <summary>On the menu's hub: when the menu's scene goes, so does its context, so nothing made later finds a stale menu.</summary>
public sealed class MenuContextHolder : Component
{
    public MenuContext? menu;

    public override void OnDestroy()
    {
        var slot = world.Shared<MenuSlot>();
        if (slot.current == menu)
            slot.current = null;
    }
}
