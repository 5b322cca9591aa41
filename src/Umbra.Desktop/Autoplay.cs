using Umbra.Engine.Net;
using Umbra.Engine.Prefs;
using Umbra.Engine.Scenes;
using Umbra.Game;
using Umbra.Game.Bots;
using Umbra.Game.Frontend;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Profile;
using Umbra.Udp;

namespace Umbra.Desktop;

/// <summary>
/// <c>--autoplay</c>: bots play one match, in the window (the first bot's view) or headless, and the
/// run ends with the match on the line "result: won seconds: T difficulty: NAME" (or lost); a
/// headless run whose room server goes away ends on "result: aborted seconds: T".
/// </summary>
public static class Autoplay
{
    /// <summary>A match still going after this much game time is called lost: the bots could not find the way out.</summary>
    public const float GiveUpSeconds = 1800f;

    /// <summary>Seconds the end screen stays up in the window before the run ends.</summary>
    public const float EndScreenSeconds = 3f;

    public const float HeadlessFrame = 1f / 60f;

    /// <summary>
    /// The match of <paramref name="options"/>: the first world is the host's; the others are made
    /// here (seeds after the first's, preferences in memory with the defaults).
    /// </summary>
    public static BotMatch Start(World first, AutoplayOptions options, int seed, string? server = null)
    {
        bool enemy = !options.noEnemy;
        if (options.players == 1 && server == null)
            return BotMatch.Solo(first, enemy, options.companions);
        var worlds = new List<World> { first };
        for (int i = 1; i < options.players; i++)
        {
            var w = GameSetup.CreateWorld(unchecked(seed + i), Preferences(null));
            MatchRules.Of(w).botsTakeDroppedSeats = true;
            w.Log.prefix = $"p{i + 1}: ";
            worlds.Add(w);
        }
        first.Log.prefix = "p1: ";
        if (server == null)
            return BotMatch.OnHub(worlds, enemy);
        // Each bot its own client of the room server, in a room named after the seed.
        return BotMatch.Room(worlds, (w, _) =>
        {
            var client = new UdpRoomClient(w, MessageCatalogue.Build(), server) { connectionKey = w.Prefs.GetString(ProfileKeys.ServerKey) is { Length: > 0 } key ? key : NetSettings.DefaultConnectionKey };
            var clients = w.Shared<Clients>();
            clients.list.Add(client);
            client.connectionLost += f => clients.lost ??= f;
            return client;
        }, RoomName(seed), enemy);
    }

    /// <summary>Five letters from the seed, as a lobby names a room.</summary>
    public static string RoomName(int seed)
    {
        var letters = new char[5];
        uint n = unchecked((uint)seed);
        for (int i = 0; i < letters.Length; i++, n /= 25)
            letters[i] = (char)('A' + n % 25);
        return new string(letters);
    }

    /// <summary>Closes the UDP clients a match on a room server opened.</summary>
    public static void Close(BotMatch match)
    {
        foreach (var w in match.worlds)
        {
            foreach (var c in w.Shared<Clients>().list)
                c.Dispose();
            w.Shared<Clients>().list.Clear();
        }
    }

    private sealed class Clients
    {
        public readonly List<UdpRoomClient> list = new();

        /// <summary>Why the room server was lost, once it has been.</summary>
        public NetFailure? lost;
    }

    /// <summary>Why a bot lost its room server, or null while every one has it (a match on the hub never loses it).</summary>
    public static NetFailure? ServerLost(BotMatch match) =>
        match.worlds.Select(w => w.Shared<Clients>().lost).FirstOrDefault(f => f != null);

    /// <summary>The last line of a run whose room server went away before the match ended.</summary>
    public static string AbortedLine(BotMatch match) => FormattableString.Invariant($"result: aborted seconds: {match.seconds:0.0}");

    /// <summary>A bot plays with the default settings and profile, kept in memory, unless a preference file is named.</summary>
    public static PreferenceStore Preferences(PreferenceStore? file)
    {
        var prefs = file ?? PreferenceStore.InMemory();
        PreferenceDefaults.WriteMissing(prefs);
        return prefs;
    }

    /// <summary>The line that tells how long the match took from its start (as "start single player" starts it) to the player on its spawn point, in control.</summary>
    public static string ControlLine(TimeSpan wall) => FormattableString.Invariant($"autoplay: control after {wall.TotalSeconds:0.00} s");

    /// <summary>Steps every world at a fixed frame until the match is over; prints the result line and gives the exit status.</summary>
    /// <param name="realTime">Frames no faster than the clock: a room server answers in its own time, not in the match's.</param>
    public static int RunHeadless(BotMatch match, TextWriter output, bool realTime = false)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long frames = 0;
        // A bot that lost its server is back in the menu for good: the run ends there, not after the give-up time.
        while (!match.over && !GaveUp(match) && ServerLost(match) == null)
        {
            match.Step(HeadlessFrame);
            frames++;
            var ahead = TimeSpan.FromSeconds(frames * (double)HeadlessFrame) - clock.Elapsed;
            if (realTime && ahead > TimeSpan.Zero)
                Thread.Sleep(ahead);
        }
        if (ServerLost(match) is { } lost && !match.over)
        {
            match.worlds[0].Log.Error($"bots: the room server went away: {lost}");
            output.WriteLine(AbortedLine(match));
            return 1;
        }
        output.WriteLine(match.resultLine);
        return 0;
    }

    /// <summary>The match went on too long (or its room never came): it ends as lost, with a line that says why.</summary>
    public static bool GaveUp(BotMatch match)
    {
        if (match.failure != null)
            return true;
        if (match.started && match.seconds > GiveUpSeconds)
        {
            match.worlds[0].Log.Error($"bots: no end after {GiveUpSeconds:0} s of play; the match is called lost");
            return true;
        }
        return false;
    }
}
