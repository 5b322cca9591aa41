/*
 * Splits the command line in one pass into the bots' options and everything else, which is kept in
 * its order for the host's own parser. An option with a value also consumes the argument after it.
 * Rules about combinations are checked only once the pass is done, so the options may come in any
 * order. The record is immutable: each option found replaces it with a changed copy.
 */
using System.Globalization;
using Umbra.Engine.Net;

namespace Umbra.Desktop;

/// <summary>
/// The bots' options, taken out before the host parses the rest: <c>--autoplay</c> (a bot plays a
/// match, in the window or with <c>--headless</c> without one), <c>--no-enemy</c> and <c>--players N</c>.
/// </summary>
public sealed record AutoplayOptions
{
    /// <summary>
    /// The ranges here are plain text while the checks read RoomLimits.MaxPlayers, so a change of
    /// that limit must be carried over by hand.
    /// </summary>
    public const string Usage = """
          --autoplay            a bot plays a single-player match (--seed N for the level); the last
                                line says "result: won seconds: T difficulty: NAME" or "result:
                                lost seconds: T difficulty: NAME"
          --headless            with --autoplay: no window, as fast as the machine allows
          --no-enemy            with --autoplay: the match has no enemy
          --players N           with --autoplay: N bots (1 to 4), each its own peer in one room
                                (on the in-process hub, or with --server HOST:PORT each its own
                                client of that room server)
          --companions N        N bots (0 to 3) play beside the player in a single-player match
                                started here (with --autoplay: one player), seats of its peer
          --shots DIR           with --autoplay in the window: a screenshot at each moment of the
                                first bot's match (a repair, the code, the lock, the exit, the win)
        """;

    public bool autoplay { get; init; }

    public bool headless { get; init; }

    public bool noEnemy { get; init; }

    public int players { get; init; } = 1;

    /// <summary>Single player's companions (0 to 3).</summary>
    public int companions { get; init; }

    /// <summary>Where the moments' screenshots go, or null for none.</summary>
    public string? shots { get; init; }

    /// <summary>
    /// On false, error holds the message, and options and rest hold only what was gathered up to
    /// then. "--players 2 --seed 7 --autoplay" gives two players, autoplay on and a rest of
    /// "--seed", "7". A repeated option keeps its last value.
    /// </summary>
    public static bool TryExtract(IReadOnlyList<string> args, out AutoplayOptions options, out List<string> rest, out string error)
    {
        options = new AutoplayOptions();
        rest = new List<string>();
        error = "";
        // One player is both the default and a legal value, so only this flag lets "--players 1"
        // without --autoplay be refused.
        bool sawPlayers = false;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--autoplay":
                    options = options with { autoplay = true };
                    break;
                case "--headless":
                    options = options with { headless = true };
                    break;
                case "--no-enemy":
                    options = options with { noEnemy = true };
                    break;
                case "--players":
                    string? next = i + 1 < args.Count ? args[i + 1] : null;
                    // A missing value is null, which fails to parse, so it gets the same error as
                    // a word or a number out of range.
                    if (!int.TryParse(next, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1 || n > RoomLimits.MaxPlayers)
                    {
                        error = $"option --players needs a number from 1 to {RoomLimits.MaxPlayers}";
                        return false;
                    }
                    options = options with { players = n };
                    sawPlayers = true;
                    // Steps over the value; otherwise the next turn would put it in rest as an
                    // argument of the host's.
                    i++;
                    break;
                case "--companions":
                    string? count = i + 1 < args.Count ? args[i + 1] : null;
                    // One less than a full room, as the player takes a seat too; 0 is accepted and
                    // equals the default.
                    if (!int.TryParse(count, NumberStyles.Integer, CultureInfo.InvariantCulture, out int c) || c < 0 || c > RoomLimits.MaxPlayers - 1)
                    {
                        error = $"option --companions needs a number from 0 to {RoomLimits.MaxPlayers - 1}";
                        return false;
                    }
                    options = options with { companions = c };
                    i++;
                    break;
                case "--shots":
                    string? dir = i + 1 < args.Count ? args[i + 1] : null;
                    // A following "--" word counts as a missing folder, so "--shots --headless" is
                    // an error, not a folder named "--headless".
                    if (string.IsNullOrWhiteSpace(dir) || dir.StartsWith("--", StringComparison.Ordinal))
                    {
                        error = "option --shots needs a folder";
                        return false;
                    }
                    options = options with { shots = dir };
                    i++;
                    break;
                default:
                    rest.Add(args[i]);
                    break;
            }
        }
        // Companions are left out of this check because they also join a match a person plays.
        if (!options.autoplay && (options.headless || options.noEnemy || sawPlayers || options.shots != null))
        {
            error = "options --headless, --no-enemy, --players and --shots go with --autoplay";
            return false;
        }
        // Passes with "--players 1" spelled out, and with "--companions 0" beside several players.
        if (options.companions > 0 && options.players != 1)
        {
            error = "option --companions goes with one player (single player's match)";
            return false;
        }
        if (options.headless && options.shots != null)
        {
            error = "option --shots needs the window (no --headless)";
            return false;
        }
        return true;
    }
}
