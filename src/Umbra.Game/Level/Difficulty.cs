namespace Umbra.Game.Level;

/// <summary>How hard the enemy plays a match; the numbers travel in the difficulty messages and the stored choice.</summary>
public enum Difficulty
{
    /// <summary>No enemy at all: the level to learn.</summary>
    Practice = 0,
    Easy = 1,

    /// <summary>The game as designed.</summary>
    Normal = 2,
    Hard = 3,
}
