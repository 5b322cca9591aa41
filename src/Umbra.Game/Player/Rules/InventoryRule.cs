namespace Umbra.Game.Player.Rules;

/// <summary>Medicine and energy drinks share the inventory's space; batteries, crowbars, the map and notes take none.</summary>
public static class InventoryRule
{
    public static int Carried(int medicine, int energyDrinks) => medicine + energyDrinks;

    public static bool HasRoom(int carried, int space) => carried < space;
}
