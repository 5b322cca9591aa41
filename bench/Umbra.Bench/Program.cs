namespace Umbra.Bench;

/// <summary>Runs one measurement by name: <c>dotnet run --project bench/Umbra.Bench -c Release -- level</c>.</summary>
public static class Program
{
    private static readonly (string name, string about, Func<string[], int> run)[] Benchmarks =
    [
        ("level", "layouts generated per second and attempts per layout", LevelBench.Run),
    ];

    public static int Main(string[] args)
    {
        var bench = args.Length > 0 ? Benchmarks.FirstOrDefault(b => b.name == args[0]) : default;
        if (bench.run == null)
        {
            Console.WriteLine("usage: Umbra.Bench <name> [options]");
            foreach (var b in Benchmarks)
                Console.WriteLine($"  {b.name,-10} {b.about}");
            return args.Length == 0 ? 0 : 2;
        }
        return bench.run(args[1..]);
    }
}
