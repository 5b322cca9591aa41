using Umbra.Engine.Diagnostics;
using Umbra.Engine.Scenes;
using Umbra.Game;
using Umbra.Game.Bots;
using Umbra.Game.Frontend;
using Umbra.Tests;

namespace Umbra.EndToEnd.Tests;

/// <summary>Bot matches played headless and sped up: frames of 1/30 s (the physics keeps its own 0.02 s steps).</summary>
internal static class BotRun
{
    public const float Frame = 1f / 30f;

    /// <summary>Game seconds after which a match that has not ended fails its test.</summary>
    public const float MaxSeconds = 900f;

    public static World NewWorld(int seed, string? prefix = null)
    {
        var w = GameSetup.CreateWorld(seed);
        ErrorLines.Watch(w);
        PreferenceDefaults.WriteMissing(w.Prefs);
        if (prefix != null)
            w.Log.prefix = prefix;
        return w;
    }

    /// <summary>Steps the match until every peer has reckoned it (or too long has passed); <paramref name="between"/> runs after each frame.</summary>
    public static void ToTheEnd(BotMatch match, Action? between = null)
    {
        int limit = (int)(MaxSeconds / Frame) + 60 * 60;
        for (int f = 0; f < limit && !match.over && !(match.started && match.seconds > MaxSeconds); f++)
        {
            match.Step(Frame);
            between?.Invoke();
        }
    }

    /// <summary>What the bots and the game said along the way, for a failure's message.</summary>
    public static string Story(BotMatch match, int last = 25) =>
        string.Join("\n", match.worlds.SelectMany(w => w.Log.Lines.Where(l => l.text.StartsWith("bot", StringComparison.Ordinal) || l.level == LogLevel.Error)
            .Select(l => w.Log.prefix + l.text)).TakeLast(last));
}
