/*
 * Picks one benchmark from a table by the first command-line word and hands it the rest of the
 * line. Each table row pairs a name with the help text and a delegate that returns an int, and
 * that int becomes the process's exit code. Rows whose method returns nothing go through an
 * adapter so that they fit the same delegate type. Table order is also the order of the usage
 * listing.
 */
namespace Umbra.Bench;

/// <summary>Benchmarks by subcommand: <c>dotnet run --project bench/Umbra.Bench -c Release -- NAME</c>.</summary>
public static class Program
{
    // Each subsystem adds its entry here, in its own file beside this one.
    private static readonly (string name, string what, Func<string[], int> run)[] Benches =
    {
        ("frame", "headless cost of one frame of the test room", FrameBench.Run),
        ("net", "remote calls dispatched per second in process", NetBench.Run),
        ("udp", "remote calls relayed per second over the loopback, 4 clients in a room", UdpBench.Run),
        ("load", "a room server's CPU, relay times and bytes per client under rooms of four playing (ROOMS... --seconds S)", LoadBench.Run),
        ("flood", "a flooding peer and junk datagrams against a room server while rooms play (SECONDS ROOMS DATAGRAMS)", FloodBench.Run),
        ("ui", "widget frames, hit tests and localisation lookups, headless", UiBench.Run),
        ("body", "building, animating and skinning player bodies", BodyBench.Run),
        ("player", "a room of four players walking on the hub, every peer stepped", PlayerBench.Run),
        ("physics", "ray casts, overlaps and capsule moves on a level of 3,000 boxes", Wrap(PhysicsBench.Run)),
        ("navigation", "navigation build and path queries on a 4 x 4 level", Wrap(NavigationBench.Run)),
        ("level", "layouts generated per second and attempts per layout", LevelBench.Run),
        ("level-match", "a single-player match from the draw request to the enemy, then its items, headless", LevelMatchBench.Run),
        ("desktop", "frames per second of the window on the test room, uncapped (needs a display)", DesktopBench.Run),
        ("look", "fixed views drawn with every lamp per pixel and with the lamps baked: SSIM of each pair, the pairs side by side (needs a display) [--out DIR] [VIEW...]", LookBench.Run),
        ("enemy", "the enemy's share of a single-player frame, its patrol frame's allocations, one chase step", EnemyBench.Run),
        ("sound", "making every clip of the game; --wav DIR writes the roar and footsteps", SoundBench.Run),
        ("balance", "single-player bot matches with the enemy on: win rate, time to win, deaths; with COMPANIONS, alone against that many companions [SEEDS FIRST PARALLEL COMPANIONS]", BalanceBench.Run),
        ("prefs", "one save of a whole profile, alone and with a second copy saving into the same file [SAVES]", PrefsBench.Run),
        ("newcomer", "the newcomer bot's median time alive at each difficulty, headless [SEEDS FIRST PARALLEL DIFFICULTY...]", NewcomerBench.Run),
        ("replay", "record size a minute alone and with four on the hub, recording cost a frame, headless replay speed [SEED]", ReplayBench.Run),
        ("soak", "four bots on the hub for 30 game minutes, headless: memory each minute, error lines [MINUTES]", SoakBench.Run),
    };

    /// <summary>
    /// Adapts a benchmark that returns nothing to the table's delegate type; it runs only when the
    /// returned lambda is called, not while the table is built.
    /// </summary>
    private static Func<string[], int> Wrap(Action<string[]> run) => a =>
    {
        run(a);
        // Reached only if the run returned normally; an exception passes through to the caller
        // instead of becoming a code.
        return 0;
    };

    public static int Main(string[] args)
    {
        // The length test must come first, since it keeps args[0] from being read on an empty
        // line. Names match exactly, case included, so "Look" does not find "look".
        if (args.Length == 0 || Array.FindIndex(Benches, b => b.name == args[0]) < 0)
        {
            Console.WriteLine("usage: Umbra.Bench NAME [options]");
            foreach (var b in Benches)
                Console.WriteLine($"  {b.name,-12} {b.what}");
            // Asking for nothing counts as a help request and succeeds with 0; an unknown name
            // gives 2, distinct from the 1 that a bench such as look returns on failure.
            return args.Length == 0 ? 0 : 2;
        }
        // The check above guarantees an index of 0 or more here. If two rows shared a name, the
        // earlier would win.
        var bench = Benches[Array.FindIndex(Benches, b => b.name == args[0])];
        // Drops the name, so "newcomer 30 1" passes ["30", "1"] and a bench reads its own options
        // from index 0; a name alone passes an empty array.
        return bench.run(args[1..]);
    }
}
