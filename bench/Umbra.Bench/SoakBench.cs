using System.Diagnostics;
using System.Globalization;
using Umbra.Desktop;
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Scenes;
using Umbra.Game;
using Umbra.Game.Bots;

namespace Umbra.Bench;

/// <summary>
/// Four bots on the in-process hub with the enemy on, headless and as fast as the machine allows,
/// for a long stretch of game time (30 minutes unless told). The bots do not walk out, so the match
/// goes on with the enemy hunting them; should all of them die, the next match starts in fresh
/// worlds. Every game minute the heap (after a full collection) and the process's resident memory
/// are sampled; at the end, the growth after the first minute and every error line the logs wrote.
/// </summary>
public static class SoakBench
{
    public static int Run(string[] args)
    {
        float minutes = args.Length > 0 && float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) ? m : 30f;
        var errors = new List<string>();
        var clock = Stopwatch.StartNew();
        var samples = new List<(int minute, long heap, long resident)>(64);
        // One peer's frame, counted by whole microseconds (the last bucket holds the rest), so the soak itself allocates nothing as it goes.
        var peerFrames = new long[100_000];
        float gameTime = 0f;
        int matches = 0, won = 0, deaths = 0, nextMinute = 0;
        while (gameTime < minutes * 60f)
        {
            var match = NewMatch(matches, errors);
            matches++;
            float matchTime = 0f;
            while (!match.over && gameTime < minutes * 60f)
            {
                // The bots think first; then each peer's frame alone is timed (from the second minute, once warm).
                match.Feed(Autoplay.HeadlessFrame);
                foreach (var w in match.worlds)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    w.Step(Autoplay.HeadlessFrame);
                    if (gameTime >= 60f)
                        peerFrames[Math.Min((int)Stopwatch.GetElapsedTime(t0).TotalMicroseconds, peerFrames.Length - 1)]++;
                }
                matchTime += Autoplay.HeadlessFrame;
                gameTime += Autoplay.HeadlessFrame;
                if (gameTime >= nextMinute * 60f)
                {
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    long heap = GC.GetTotalMemory(forceFullCollection: true);
                    long resident = Process.GetCurrentProcess().WorkingSet64;
                    samples.Add((nextMinute, heap, resident));
                    Console.WriteLine(($"soak: minute {nextMinute}: heap {heap / 1e6:0.0} MB, resident {resident / 1e6:0} MB, match {matches} at {matchTime:0} s, {clock.Elapsed.TotalSeconds:0} s of wall time"));
                    nextMinute++;
                }
            }
            if (match.over)
            {
                won += match.won ? 1 : 0;
                Console.WriteLine(($"soak: match {matches} ended after {matchTime:0} s: {match.resultLine}"));
            }
            deaths += match.deaths;
        }
        var after = samples.Where(s => s.minute >= 1).ToList();
        if (after.Count > 0)
        {
            var one = after[0];
            Console.WriteLine(($"soak: after minute 1 the heap went from {one.heap / 1e6:0.0} MB to {after[^1].heap / 1e6:0.0} MB (highest {after.Max(s => s.heap) / 1e6:0.0}), "
                + $"resident memory from {one.resident / 1e6:0} MB to {after[^1].resident / 1e6:0} MB (highest {after.Max(s => s.resident) / 1e6:0})"));
        }
        Console.WriteLine(($"soak: {minutes:0} game minutes in {clock.Elapsed.TotalSeconds:0} s of wall time ({minutes * 60f / clock.Elapsed.TotalSeconds:0.0} times real time); "
            + $"{matches} matches, {won} won, {deaths} deaths"));
        Console.WriteLine(($"soak: one peer's frame (headless, four peers, from the second minute): median {Percentile(peerFrames, 0.5)} us, p99 {Percentile(peerFrames, 0.99)} us, mean {Mean(peerFrames):0} us"));
        Console.WriteLine(($"soak: {errors.Count} error lines"));
        foreach (var e in errors.GroupBy(e => e).OrderByDescending(g => g.Count()))
            Console.WriteLine(($"soak: error x{e.Count()}: {e.Key}"));
        return 0;
    }

    private static long Percentile(long[] counts, double q)
    {
        long total = counts.Sum(), seen = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen > 0 && seen >= q * total)
                return i;
        }
        return counts.Length - 1;
    }

    private static double Mean(long[] counts)
    {
        long total = counts.Sum();
        double sum = 0;
        for (int i = 0; i < counts.Length; i++)
            sum += (double)i * counts[i];
        return total == 0 ? 0 : sum / total;
    }

    private static BotMatch NewMatch(int number, List<string> errors)
    {
        var worlds = new List<World>();
        for (int i = 0; i < 4; i++)
        {
            var w = GameSetup.CreateWorld(1000 * (number + 1) + i, Autoplay.Preferences(null));
            w.Log.prefix = $"p{i + 1}: ";
            w.Log.Written += line =>
            {
                if (line.level == LogLevel.Error)
                    errors.Add(line.text);
            };
            worlds.Add(w);
        }
        var match = BotMatch.OnHub(worlds, enemy: true, hubSeed: number + 1);
        foreach (var b in match.bots)
            b.walkOut = false;
        return match;
    }
}
