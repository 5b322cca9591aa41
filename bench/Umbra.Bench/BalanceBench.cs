/*
 * Plays whole matches in parallel, one seed per match, and prints what became of them. Run reads
 * up to four numbers by position, then either plays the seeds once and replays the lost ones, or
 * hands over to Compare, which plays each seed twice. Both get their results from Play, which
 * creates a world for every call, and gather them in concurrent dictionaries keyed by seed. The
 * per-seed lines are printed only after the parallel loop has returned, so they come in seed order
 * however the matches finished.
 */
using System.Collections.Concurrent;
using Umbra.Desktop;
using Umbra.Game;
using Umbra.Game.Bots;
using Umbra.Game.Profile;

namespace Umbra.Bench;

/// <summary>
/// How hard the game is for the bot: single-player matches with the enemy on, one per seed, as
/// <c>--autoplay --headless</c> plays them; the win rate, the median time to win and the deaths.
/// Every seed lost is played again without the enemy, to show the level itself can be won. With
/// COMPANIONS (1 to 3), every seed is played twice instead, alone and with that many companions
/// beside the bot, and the two are set side by side.
/// </summary>
public static class BalanceBench
{
    public static int Run(string[] args)
    {
        int seeds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 100;
        int first = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 1;
        // Half the processors, but at least one. The number goes to ParallelOptions as it is,
        // which takes -1 as no limit and throws on 0.
        int parallel = args.Length > 2 && int.TryParse(args[2], out var p) ? p : Math.Max(1, Environment.ProcessorCount / 2);
        // A negative count becomes 0, which means the plain run without a comparison.
        int companions = args.Length > 3 && int.TryParse(args[3], out var c) ? Math.Clamp(c, 0, CompanionsChoice.Most) : 0;
        if (companions > 0)
            return Compare(seeds, first, parallel, companions);
        var results = new ConcurrentDictionary<int, (bool won, float seconds, int deaths)>();
        // The upper bound is exclusive: 100 seeds from 1 plays seeds 1 to 100.
        Parallel.For(first, first + seeds, new ParallelOptions { MaxDegreeOfParallelism = parallel }, seed => results[seed] = Play(seed, enemy: true));
        var all = results.OrderBy(r => r.Key).ToList();
        foreach (var (seed, r) in all)
            Console.WriteLine(($"balance: seed {seed} {(r.won ? "won" : "lost")} after {r.seconds:0} s, {r.deaths} deaths"));
        var won = all.Where(r => r.Value.won).Select(r => r.Value.seconds).ToList();
        // The keys are the seeds themselves, which is what the replay below needs.
        var lost = all.Where(r => !r.Value.won).Select(r => r.Key).ToList();
        var withoutEnemy = new ConcurrentDictionary<int, bool>();
        Parallel.ForEach(lost, new ParallelOptions { MaxDegreeOfParallelism = parallel }, seed => withoutEnemy[seed] = Play(seed, enemy: false).won);
        int deaths = all.Sum(r => r.Value.deaths);
        // The divisor of at least 1 keeps a run of no seeds from printing NaN, and the count
        // checks keep Min and Max from throwing when nothing was won.
        Console.WriteLine(($"balance: {won.Count} of {all.Count} won ({100.0 * won.Count / Math.Max(all.Count, 1):0}%), median time to win {Median(won):0} s "
            + $"(fastest {(won.Count > 0 ? won.Min() : 0):0}, slowest {(won.Count > 0 ? won.Max() : 0):0}), median match {Median(all.Select(r => r.Value.seconds).ToList()):0} s"));
        Console.WriteLine(($"balance: {deaths} deaths in all ({(double)deaths / Math.Max(all.Count, 1):0.00} a match); "
            + $"{all.Count(r => r.Value.deaths == 0)} matches without a death, {all.Count(r => r.Value.deaths >= 2)} ended by a second death"));
        Console.WriteLine(($"balance: of the {lost.Count} lost, {withoutEnemy.Count(w => w.Value)} won without the enemy"
            + (withoutEnemy.Any(w => !w.Value) ? $"; not won even so: {string.Join(", ", withoutEnemy.Where(w => !w.Value).Select(w => w.Key).Order())}" : "")));
        return 0;
    }

    private static int Compare(int seeds, int first, int parallel, int companions)
    {
        var alone = new ConcurrentDictionary<int, (bool won, float seconds, int deaths)>();
        var with = new ConcurrentDictionary<int, (bool won, float seconds, int deaths)>();
        // Two runs for each seed: seeds 1 and 2 with 3 companions give (1,0), (1,3), (2,0), (2,3).
        // The second number later picks the dictionary, so companions must be above 0 here, or
        // both runs would land in the same one and the lookups in the other would throw.
        var runs = Enumerable.Range(first, seeds).SelectMany(s => new[] { (s, 0), (s, companions) }).ToList();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = parallel }, run =>
        {
            var r = Play(run.Item1, enemy: true, run.Item2);
            (run.Item2 == 0 ? alone : with)[run.Item1] = r;
        });
        foreach (int seed in Enumerable.Range(first, seeds))
            Console.WriteLine($"balance: seed {seed} alone {(alone[seed].won ? "won" : "lost")} after {alone[seed].seconds:0} s, with {companions} companions {(with[seed].won ? "won" : "lost")} after {with[seed].seconds:0} s");
        void Line(string what, ConcurrentDictionary<int, (bool won, float seconds, int deaths)> rs)
        {
            var won = rs.Values.Where(r => r.won).Select(r => r.seconds).ToList();
            Console.WriteLine($"balance: {what}: {won.Count} of {rs.Count} won, median time to win {Median(won):0} s, {rs.Values.Sum(r => r.deaths)} deaths of the bot");
        }
        Line("one bot alone", alone);
        Line($"one bot and {companions} companions", with);
        // Counts the seeds whose outcome differs between the two runs; a seed won both times or
        // lost both times is in neither number.
        Console.WriteLine($"balance: won only alone {alone.Count(a => a.Value.won && !with[a.Key].won)}, only with companions {with.Count(w => w.Value.won && !alone[w.Key].won)}");
        return 0;
    }

    private static (bool won, float seconds, int deaths) Play(int seed, bool enemy, int companions = 0)
    {
        var world = GameSetup.CreateWorld(seed, Autoplay.Preferences(null));
        var match = BotMatch.Solo(world, enemy, companions);
        // Steps follow one another without waiting for real time. A match given up on leaves the
        // loop too and is reported with the result it has at that moment.
        while (!match.over && !Autoplay.GaveUp(match))
            match.Step(Autoplay.HeadlessFrame);
        return (match.won, match.seconds, match.deaths);
    }

    /// <summary>
    /// The middle value, or the mean of the two middle ones: 1, 5, 9 gives 5, and 1, 3, 5, 9 gives
    /// 4. An empty list gives 0, so a run without wins prints 0 s. Sorting makes a new list and
    /// leaves the caller's order alone.
    /// </summary>
    private static float Median(List<float> xs)
    {
        if (xs.Count == 0)
            return 0f;
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2f;
    }
}
