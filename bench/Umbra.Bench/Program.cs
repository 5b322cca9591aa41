namespace Umbra.Bench;

/// <summary>Runs one benchmark by name: <c>dotnet run -c Release --project bench/Umbra.Bench -- net</c>.</summary>
public static class Program
{
    private static readonly Dictionary<string, (string what, Func<string[], int> run)> Benchmarks = new(StringComparer.Ordinal)
    {
        ["net"] = ("remote calls dispatched per second in process", NetBench.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var bench))
        {
            Console.WriteLine("usage: Umbra.Bench <benchmark> [options]");
            foreach (var (name, (what, _)) in Benchmarks)
                Console.WriteLine($"  {name,-10} {what}");
            return args.Length == 0 ? 0 : 2;
        }
        return bench.run(args[1..]);
    }
}
