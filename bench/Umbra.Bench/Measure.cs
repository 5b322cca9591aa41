using System.Diagnostics;

namespace Umbra.Bench;

/// <summary>Runs an action repeatedly after a warm-up and reports the rate.</summary>
public static class Measure
{
    /// <summary>Calls <paramref name="once"/> for at least <paramref name="seconds"/>; returns calls per second.</summary>
    public static double Rate(Action once, double seconds = 2.0, int warmup = 100)
    {
        for (int i = 0; i < warmup; i++)
            once();
        var sw = Stopwatch.StartNew();
        long n = 0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            for (int i = 0; i < 64; i++)
                once();
            n += 64;
        }
        return n / sw.Elapsed.TotalSeconds;
    }

    public static void Report(string what, double perSecond, string unit = "per second") =>
        Console.WriteLine($"{what}: {perSecond:N0} {unit} ({1e6 / perSecond:F3} µs each)");
}
