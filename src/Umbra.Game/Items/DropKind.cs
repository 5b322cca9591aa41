namespace Umbra.Game.Items;

/// <summary>What a drop button puts down; numbered apart from <see cref="ObjectType"/> (3 is the crowbar here).</summary>
public enum DropKind
{
    Battery = 0,
    EnergyDrink = 1,
    Medicine = 2,
    Crowbar = 3,
}
