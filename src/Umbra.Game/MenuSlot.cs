namespace Umbra.Game;

/// <summary>The world's current menu, if it is shown.</summary>
public sealed class MenuSlot
{
    public MenuContext? current;
}
