/*
 * Plays a range of seeds in parallel, each match in a world of its own, then replays the lost ones
 * with the enemy off and prints the totals. Play steps one match at a fixed frame until it ends or
 * is given up; the workers store its result under the seed in concurrent dictionaries. The
 * positional arguments are seed count, first seed and worker count, and one that does not parse
 * falls back to its default.
 */
using System.Collections.Concurrent;
using Umbra.Desktop;
using Umbra.Game;
using Umbra.Game.Bots;

namespace Umbra.Bench;

/// <summary>
/// How hard the game is for the bot: single-player matches with the enemy on, one per seed, as
/// <c>--autoplay --headless</c> plays them; the win rate, the median time to win and the deaths.
/// Every seed lost is played again without the enemy, to show the level itself can be won.
/// </summary>
public static class BalanceBench
{
    public static int Run(string[] args)
    {
        int seeds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 100;
        int first = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 1;
        int parallel = args.Length > 2 && int.TryParse(args[2], out var p) ? p : Math.Max(1, Environment.ProcessorCount / 2);
        var results = new ConcurrentDictionary<int, (bool won, float seconds, int deaths)>();
        // The upper bound is exclusive: a first seed of 1 and 100 seeds play 1 to 100.
        Parallel.For(first, first + seeds, new ParallelOptions { MaxDegreeOfParallelism = parallel }, seed => results[seed] = Play(seed, enemy: true));
        // Matches finish in no fixed order; sorting by seed keeps the report's order the same from
        // run to run.
        var all = results.OrderBy(r => r.Key).ToList();
        foreach (var (seed, r) in all)
            Console.WriteLine(($"balance: seed {seed} {(r.won ? "won" : "lost")} after {r.seconds:0} s, {r.deaths} deaths"));
        var won = all.Where(r => r.Value.won).Select(r => r.Value.seconds).ToList();
        var lost = all.Where(r => !r.Value.won).Select(r => r.Key).ToList();
        var withoutEnemy = new ConcurrentDictionary<int, bool>();
        Parallel.ForEach(lost, new ParallelOptions { MaxDegreeOfParallelism = parallel }, seed => withoutEnemy[seed] = Play(seed, enemy: false).won);
        int deaths = all.Sum(r => r.Value.deaths);
        // Math.Max keeps the divisor at one when no match was played, so the rate prints 0%
        // instead of NaN.
        Console.WriteLine(($"balance: {won.Count} of {all.Count} won ({100.0 * won.Count / Math.Max(all.Count, 1):0}%), median time to win {Median(won):0} s "
            + $"(fastest {(won.Count > 0 ? won.Min() : 0):0}, slowest {(won.Count > 0 ? won.Max() : 0):0}), median match {Median(all.Select(r => r.Value.seconds).ToList()):0} s"));
        Console.WriteLine(($"balance: {deaths} deaths in all ({(double)deaths / Math.Max(all.Count, 1):0.00} a match); "
            + $"{all.Count(r => r.Value.deaths == 0)} matches without a death, {all.Count(r => r.Value.deaths >= 2)} ended by a second death"));
        Console.WriteLine(($"balance: of the {lost.Count} lost, {withoutEnemy.Count(w => w.Value)} won without the enemy"
            + (withoutEnemy.Any(w => !w.Value) ? $"; not won even so: {string.Join(", ", withoutEnemy.Where(w => !w.Value).Select(w => w.Key).Order())}" : "")));
        return 0;
    }

    private static (bool won, float seconds, int deaths) Play(int seed, bool enemy)
    {
        var world = GameSetup.CreateWorld(seed, Autoplay.Preferences(null));
        var match = BotMatch.Solo(world, enemy);
        // A match given up leaves the loop without being over; what match.won holds then decides
        // whether the seed is replayed.
        while (!match.over && !Autoplay.GaveUp(match))
            match.Step(Autoplay.HeadlessFrame);
        return (match.won, match.seconds, match.deaths);
    }

    private static float Median(List<float> xs)
    {
        if (xs.Count == 0)
            return 0f;
        var s = xs.Order().ToList();
        // Of 10, 20, 30 and 40 the even branch averages s[1] and s[2] to 25; of three values s[1]
        // is the middle.
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2f;
    }
}
