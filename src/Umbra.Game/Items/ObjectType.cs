namespace Umbra.Game.Items;

/// <summary>An item's kind; the number travels in "RPC_SpawnObject" and "RPC_DestroyObject".</summary>
public enum ObjectType
{
    battery = 0,
    energyDrink = 1,
    medicine = 2,
    map = 3,
    note = 4,
    crowbar = 5,
}
