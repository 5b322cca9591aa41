using System.Diagnostics;
using Umbra.Engine.Timing;
using Umbra.Game.Level;

namespace Umbra.Bench;

/// <summary>Whole master layouts (begin, exit, kinds, link checks, generator cells) per second.</summary>
public static class LevelBench
{
    public static int Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200_000;
        // Warm up the JIT before measuring.
        for (int seed = 0; seed < 2_000; seed++)
            MapLayout.Generate(new WorldRandom(seed));
        long attempts = 0;
        var sw = Stopwatch.StartNew();
        for (int seed = 0; seed < count; seed++)
            attempts += MapLayout.Generate(new WorldRandom(seed)).attempts;
        sw.Stop();
        double perSecond = count / sw.Elapsed.TotalSeconds;
        Console.WriteLine($"level: {count} layouts in {sw.Elapsed.TotalMilliseconds:F0} ms = {perSecond:F0} layouts/s, " +
            $"{1e6 / perSecond:F2} us each, {attempts / (double)count:F3} attempts per layout (about 2.3 expected)");
        return 0;
    }
}
