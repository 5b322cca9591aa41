namespace Umbra.Game.Bots;

public enum BotGoalKind
{
    /// <summary>Repair a generator through its timing game.</summary>
    Generator,

    /// <summary>Enter the code at the keypad.</summary>
    Keypad,

    /// <summary>Crack the planks with a crowbar.</summary>
    Planks,

    /// <summary>Take an item.</summary>
    Pickup,

    /// <summary>Walk out through the open exit.</summary>
    Exit,

    /// <summary>Lie under a bed while the enemy is near.</summary>
    Hide,

    /// <summary>Walk somewhere to see what changes (nothing useful is in reach).</summary>
    Wander,
}
