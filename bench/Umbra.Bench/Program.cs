namespace Umbra.Bench;

/// <summary>Runs one measurement by name: <c>dotnet run -c Release --project bench/Umbra.Bench -- physics</c>.</summary>
public static class Program
{
    private static readonly Dictionary<string, Action<string[]>> Commands = new(StringComparer.Ordinal)
    {
        ["physics"] = PhysicsBench.Run,
        ["navigation"] = NavigationBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Commands.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Umbra.Bench <{string.Join("|", Commands.Keys)}> [options]");
            return 2;
        }
        run(args[1..]);
        return 0;
    }
}
