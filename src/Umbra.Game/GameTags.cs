namespace Umbra.Game;

/// <summary>
/// The tags the templates put on objects and the game's code asks for; one spelling each, so a
/// contact or a tap cannot miss its object for a typo.
/// </summary>
public static class GameTags
{
    /// <summary>The player's body root, which the enemy's claws and the exit react to.</summary>
    public const string Player = "Player";

    public const string Enemy = "Enemy";

    /// <summary>A door's leaf and its contact volume: the enemy stops at them, a second finger taps them.</summary>
    public const string DoorObject = "DoorObject";

    /// <summary>The patrol's marker at the point it walks to.</summary>
    public const string EnemyNavigationPoint = "EnemyNavigationPoint";
}
