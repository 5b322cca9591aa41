using Umbra.Engine.Scenes;

namespace Umbra.Game.Level;

/// <summary>How this program's matches are played, set by the host before a match (one per world).</summary>
public sealed class MatchRules
{
    /// <summary>False leaves the enemy out: the master builds the level and creates no enemy (a bot's practice, a look at the level).</summary>
    public bool enemy = true;

    /// <summary>The match's difficulty: the master's stored choice, announced to every peer when the match starts.</summary>
    public Difficulty difficulty = Difficulty.Normal;

    /// <summary>
    /// A player who drops once the level stands leaves a body that the master's bot plays on. Off
    /// (a bare world, as most tests make one), the body goes with its player; the game turns it on.
    /// </summary>
    public bool botsTakeDroppedSeats;

    /// <summary>Single player's companions, 0 to 3: seats beside the player's that bots play (<see cref="Bots.CompanionSeats"/>).</summary>
    public int companions;

    /// <summary>Master only, online: the room's empty seats, up to four, are bots' from the start (the lobby's switch; <see cref="Bots.CompanionSeats"/>).</summary>
    public bool fillSeats;

    public DifficultyRules rules => DifficultyTable.For(difficulty);

    /// <summary>The match has an enemy: the host did not leave it out and the difficulty is not Practice.</summary>
    public bool hasEnemy => enemy && rules.enemy;

    public static MatchRules Of(World world) => world.Shared<MatchRules>();
}
