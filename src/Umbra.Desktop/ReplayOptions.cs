/*
 * Splits the command line in two: the options for recording and replaying a match go into an
 * immutable record, and everything else goes into a list for whoever parses next. TryExtract does
 * it in one pass over the arguments, then checks which options may stand together. Those checks
 * read both the record and the leftover list, because --headless and --autoplay are not taken in
 * the pass. A false return carries a one-line message, and the options and leftovers may then be
 * only partly filled.
 */
namespace Umbra.Desktop;

/// <summary>
/// The record's options, taken out first: <c>--record FILE</c> (where this run's record goes),
/// <c>--no-record</c>, and <c>--replay FILE</c> (with <c>--headless</c>: play it as fast as it goes
/// and say whether it matched).
/// </summary>
public sealed record ReplayOptions
{
    /// <summary>
    /// The indent of the closing quotes is cut from each line, so the option names keep two leading
    /// spaces. The ranges named here repeat the checks in TryExtract and must change with them.
    /// </summary>
    public const string Usage = """
          --record FILE         record this run into FILE (a player's match is recorded beside the
                                preference file anyway, the newest 20 kept)
          --no-record           record nothing (the setting RecordMatches 0 does the same)
          --replay FILE         play a record again; with --headless as fast as it goes, ending on
                                "replay: matches" (status 0) or "replay: diverges at frame F
                                (second S): WHAT" (status 1); in the window Space pauses, "."
                                steps a frame, Up and Down set the speed (0.25x to 8x), Page Down
                                jumps 10 s ahead and Page Up 10 s back; Tab and 0-9 choose
                                whose eyes the view is drawn from (or a free camera)
          --at SECONDS          with --replay in the window: start watching at that second
          --eyes N              with --replay in the window: watch through the eyes of player N
                                (1 the recorder, 2-9 the others as they joined, 0 a free camera)
        """;

    public string? record { get; init; }

    public bool noRecord { get; init; }

    public string? replay { get; init; }

    /// <summary>
    /// Set only together with a replay; without one, --headless stays among the leftover arguments
    /// and this is false.
    /// </summary>
    public bool headless { get; init; }

    /// <summary>The second of the record the window starts at, played up to as fast as it goes.</summary>
    public float? at { get; init; }

    /// <summary>Whose eyes the window starts with: 1 the recorder, 2 to 9 the others, 0 a free camera.</summary>
    public int? eyes { get; init; }

    public static bool TryExtract(IReadOnlyList<string> args, out ReplayOptions options, out List<string> rest, out string error)
    {
        options = new ReplayOptions();
        rest = new List<string>();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            // Null after the last argument, which makes each option that needs a value fail below.
            string? next = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                case "--record" or "--replay":
                    // A value starting with "--" counts as missing, so "--record --no-record" is
                    // an error and not a file named "--no-record".
                    if (string.IsNullOrWhiteSpace(next) || next.StartsWith("--", StringComparison.Ordinal))
                    {
                        error = $"option {args[i]} needs a file";
                        return false;
                    }
                    options = args[i] == "--record" ? options with { record = next } : options with { replay = next };
                    // Steps over the value, which would otherwise land in the leftovers.
                    i++;
                    break;
                case "--at":
                    // The invariant culture makes "1.5" read the same under any system locale; a
                    // missing value fails the parse.
                    if (!float.TryParse(next, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float seconds) || seconds < 0)
                    {
                        error = "option --at needs a number of seconds";
                        return false;
                    }
                    options = options with { at = seconds };
                    i++;
                    break;
                case "--eyes":
                    // NumberStyles.None takes digits only, so "-1" already fails the parse and
                    // just the upper bound needs a test.
                    if (!int.TryParse(next, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int eyes) || eyes > 9)
                    {
                        error = "option --eyes needs a player from 0 to 9";
                        return false;
                    }
                    options = options with { eyes = eyes };
                    i++;
                    break;
                case "--no-record":
                    options = options with { noRecord = true };
                    break;
                default:
                    rest.Add(args[i]);
                    break;
            }
        }
        if (options.record != null && options.noRecord)
        {
            error = "options --record and --no-record go apart";
            return false;
        }
        // Looks for --headless in the leftovers because options.headless is not set until further
        // down; this check and the next must run before it is removed there.
        if (options.at != null && (options.replay == null || rest.Contains("--headless")))
        {
            error = "option --at goes with --replay in the window";
            return false;
        }
        if (options.eyes != null && (options.replay == null || rest.Contains("--headless")))
        {
            error = "option --eyes goes with --replay in the window";
            return false;
        }
        if (options.replay != null)
        {
            if (options.record != null)
            {
                error = "option --record goes without --replay";
                return false;
            }
            // A replay's --headless is its own: the bots' options go with --autoplay.
            options = options with { headless = rest.Remove("--headless") };
            // Without --replay, --autoplay passes through untouched in the leftovers.
            if (rest.Contains("--autoplay"))
            {
                error = "options --replay and --autoplay go apart";
                return false;
            }
        }
        return true;
    }
}
