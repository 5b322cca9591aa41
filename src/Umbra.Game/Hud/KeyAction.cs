namespace Umbra.Game.Hud;

/// <summary>What a key can be bound to in a match.</summary>
public enum KeyAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    Run,
    Sit,
    Flashlight,
    Use,
    Drink,
    Medicine,
    Drop,
    Inventory,
}
