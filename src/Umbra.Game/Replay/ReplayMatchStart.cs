using Umbra.Engine.Replay;
using Umbra.Game.Scenes;

namespace Umbra.Game.Replay;

/// <summary>
/// Where in a record its first match begins: a record holds the whole run, the menu before the
/// match included, and a player opening a replay wants the match, not their walk through the menu.
/// </summary>
public static class ReplayMatchStart
{
    /// <summary>
    /// The world's clock, in seconds, when the first match's player first stands on the level; null
    /// when the record holds no match. Found by playing the record as fast as it goes to there.
    /// </summary>
    public static float? Of(MatchRecord record)
    {
        var player = MatchRecording.Player(record);
        var world = player.world;
        while (player.StepFrame())
        {
            if (world.Scenes.activeScene?.name == SceneNames.Game && LevelStart.ViewReady(world))
                return world.Time.unscaledTime;
        }
        return null;
    }
}
