using Umbra.Engine.Scenes;

namespace Umbra.Game.Level;

/// <summary>How this program's matches are played, set by the host before a match (one per world).</summary>
public sealed class MatchRules
{
    /// <summary>False leaves the enemy out: the master builds the level and creates no enemy (a bot's practice, a look at the level).</summary>
    public bool enemy = true;

    public static MatchRules Of(World world) => world.Shared<MatchRules>();
}
