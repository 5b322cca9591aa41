namespace Umbra.Game;

/// <summary>The layers the level, the players, the enemy and the cameras agree on.</summary>
public static class GameLayers
{
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Walls = 10;
    public const int Doors = 11;
    public const int Items = 12;
    public const int Furniture = 13;
    public const int Triggers = 14;

    /// <summary>The owner's own body: its first-person camera leaves it out, every other camera sees it.</summary>
    public const int OwnBody = 15;

    /// <summary>The flat plans under the tiles: only the minimap camera draws them.</summary>
    public const int Minimap = 16;

    /// <summary>The keypad seen close up: only the minigame view's camera draws it.</summary>
    public const int Minigame = 17;

    /// <summary>
    /// Left out of the navigation build: door leaves, so that the enemy walks into a door and
    /// reacts to it instead of routing round; items, which are picked up and gone.
    /// </summary>
    public const int NavigationExcluded = (1 << Doors) | (1 << Items);
}
