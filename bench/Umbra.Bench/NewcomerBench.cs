using System.Collections.Concurrent;
using Umbra.Desktop;
using Umbra.Game;
using Umbra.Game.Bots;
using Umbra.Game.Level;
using Umbra.Game.Profile;

namespace Umbra.Bench;

/// <summary>
/// How long a newcomer lives at each difficulty: single-player matches of the newcomer bot (it
/// walks, searches and looks about, and never runs from the enemy or hides), one per seed and
/// difficulty, headless as <c>--autoplay --headless</c> plays; the time alive is the game time
/// from control to the first death, or to the end of a match without one.
/// </summary>
public static class NewcomerBench
{
    // A match still going after this long counts its time so far: a newcomer alive after a quarter of an hour has learnt the level.
    private const float CapSeconds = 900f;

    public static int Run(string[] args)
    {
        bool verbose = args.Contains("--each");
        args = args.Where(a => a != "--each").ToArray();
        int seeds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 30;
        int first = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 1;
        int parallel = args.Length > 2 && int.TryParse(args[2], out var p) ? p : Math.Max(1, Environment.ProcessorCount / 2);
        var difficulties = args.Length > 3 ? args[3..].Select(DifficultyTable.Parse).OfType<Difficulty>().ToArray()
            : new[] { Difficulty.Practice, Difficulty.Easy, Difficulty.Normal, Difficulty.Hard };
        var runs = difficulties.SelectMany(d => Enumerable.Range(first, seeds).Select(s => (d, s))).ToList();
        var results = new ConcurrentDictionary<(Difficulty, int), (float alive, bool died, bool won, bool struck)>();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = parallel }, r => results[r] = Play(r.s, r.d));
        foreach (var d in difficulties)
        {
            var of = results.Where(r => r.Key.Item1 == d).OrderBy(r => r.Key.Item2).Select(r => r.Value).ToList();
            var alive = of.Select(r => r.alive).Order().ToList();
            Console.WriteLine(($"newcomer: {DifficultyTable.Name(d),-8} median alive {Median(alive):0} s (shortest {alive.First():0}, longest {alive.Last():0}); "
                + $"{of.Count(r => r.died)} of {of.Count} died ({of.Count(r => r.died && r.struck)} to the enemy), {of.Count(r => r.won)} won"));
            if (verbose)
                Console.WriteLine("newcomer:   " + string.Join(" ", of.Select(r => $"{r.alive:0}{(r.died ? (r.struck ? "e" : "d") : "")}")));
        }
        return 0;
    }

    private static (float alive, bool died, bool won, bool struck) Play(int seed, Difficulty difficulty)
    {
        var prefs = Autoplay.Preferences(null);
        DifficultyChoice.Store(prefs, difficulty);
        var world = GameSetup.CreateWorld(seed, prefs);
        var match = BotMatch.Solo(world);
        var bot = match.bots[0];
        bot.newcomer = true;
        while (!match.over && bot.deaths == 0 && !(match.started && match.seconds > CapSeconds) && match.failure == null)
            match.Step(Autoplay.HeadlessFrame);
        bool struck = world.Find(Umbra.Game.SceneRoots.Canvas)?.GetComponent<Umbra.Game.Net.EndUIScript>() is { killedByEnemy: true };
        return (match.seconds, bot.deaths > 0, match.won, struck);
    }

    private static float Median(List<float> xs)
    {
        if (xs.Count == 0)
            return 0f;
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2f;
    }
}
