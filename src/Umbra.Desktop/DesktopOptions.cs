/*
 * Turns the command-line arguments into a record of settings that DesktopHost reads to open and
 * run the window. TryParse starts from the property defaults and walks the arguments once, left to
 * right, replacing the record with a changed copy for each option it recognises. Values are
 * checked as they are read, and the first bad or unknown argument ends the walk with an error
 * message. Options left out keep their defaults; null in a nullable property means nothing was
 * given.
 */
using System.Globalization;
using Umbra.Game.Level;
using Umbra.Game.Scenes;

namespace Umbra.Desktop;

/// <summary>The game's command line. <see cref="Parse"/> never throws: a bad line gives an error and the usage text.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// The earliest frame at which DesktopHost.Run takes a screenshot when --frames is absent. The
    /// view must also have been ready for SettleFrames (20) frames in a row: ready from frame 5,
    /// the shot still waits for frame 30; ready from frame 50, it comes at frame 69.
    /// </summary>
    public const int DefaultScreenshotFrames = 30;

    /// <summary>
    /// Kept in step with TryParse by hand: a new option needs a case there and a line here, and the
    /// defaults quoted are plain text. The closing quotes set the indentation stripped from each
    /// line, so no line may start left of them.
    /// </summary>
    public const string Usage = """
        usage: Umbra [options]
          --screenshot FILE.png save a PNG of the first view (a match: once its player looks) and exit
          --frames N            frames to render before the screenshot (or before quitting)
          --seed N              the world's seed (the level's; a new one each run when left out)
          --fps N               frame cap (default 60; 0 = uncapped)
          --scene NAME          the scene to start in (default: the main menu)
          --width N --height N  window size in pixels
          --font PATH           font file to use instead of the system font
          --prefs PATH          preference file (else $UMBRA_PREFS, else ~/.config/umbra/prefs.json)
          --show-fps            draw the frame rate
          --captions on|off     show captions of the sounds (stored as the setting)
          --toast KEY           show the toast of this text key once the first view is ready
          --difficulty NAME     practice (no enemy), easy, normal or hard: stored as the choice for
                                the next matches, --autoplay's included
          --server HOST:PORT    play online on this room server (else the setting ServerAddress;
                                empty: rooms are hosted in the game and found on the local network)
          --lan-host ADDRESS    look for hosted rooms on this machine only, instead of asking the whole
                                network by broadcast (a virtual network that carries no broadcasts)
          --ad-load-seconds S   how long an advert takes to load (default 1.5)
          --ad-failure-rate R   the share of advert loads that fail, 0 to 1 (default 0)
          --ad-video-seconds S  how long an advert runs (default 15)
          --ad-app-id ID        the advert service's application id (default umbra-desktop)
          --ad-unit-id ID       the rewarded video's unit id (default umbra-rewarded-video)
          --bench-seconds N     run uncapped after a warm-up and print the frames per second
          --help                this text
        """;

    /// <summary>
    /// DesktopHost.Run handles F11 itself. Escape can free the cursor without closing the window
    /// because DesktopHost.Open clears Raylib's exit key.
    /// </summary>
    public const string Keys = """
        in the game: F11 fullscreen, F1 the controls, Escape frees the cursor
        """;

    public static string SceneList(IEnumerable<string> names) => "scenes: " + string.Join(", ", names) + " (game is short for GameScene)";

    /// <summary>
    /// When set, DesktopHost steps the world by a fixed 1/60 s a frame, and a picture that can't be
    /// saved ends the run with exit code 1.
    /// </summary>
    public string? screenshotPath { get; init; }

    /// <summary>
    /// With a screenshot, a number here replaces the wait for the view: the picture is taken at
    /// that frame, ready or not. A bench run does not stop at it.
    /// </summary>
    public int? frames { get; init; }

    /// <summary>The world's seed; none given, the host draws one, so every match gets a new level.</summary>
    public int? seed { get; init; }

    /// <summary>
    /// An upper bound, not a target: DesktopHost.EffectiveCap takes the lower of this and the
    /// game's own request, so 300 asked with 60 here gives 60. A bench run ignores it.
    /// </summary>
    public int fps { get; init; } = 60;

    public string scene { get; init; } = SceneNames.Menu;

    public int width { get; init; } = 1280;

    public int height { get; init; } = 720;

    public string? fontPath { get; init; }

    public string? prefsPath { get; init; }

    public bool showFps { get; init; }

    /// <summary>Sound captions switched on or off from the command line (and stored), or null to leave the setting.</summary>
    public bool? captions { get; init; }

    /// <summary>The text key of a toast shown once the first view is ready (for screenshots of the message line).</summary>
    public string? toast { get; init; }
    /// <summary>The difficulty chosen on the command line (and stored), or null to leave the stored one.</summary>
    public Difficulty? difficulty { get; init; }

    /// <summary>
    /// Measured time only: DesktopHost adds a warm-up of 2 seconds before it, so 10 here runs for
    /// about 12.
    /// </summary>
    public float? benchSeconds { get; init; }

    /// <summary>
    /// Null when not given; the default named in the usage text is not filled in here. The same
    /// holds for the other advert settings.
    /// </summary>
    public float? adLoadSeconds { get; init; }

    public float? adFailureRate { get; init; }

    public float? adVideoSeconds { get; init; }

    public string? adAppId { get; init; }

    public string? adUnitId { get; init; }

    public bool help { get; init; }

    /// <summary>The room server to play on for this run, or null to take the stored setting.</summary>
    public string? server { get; init; }

    /// <summary>The one machine the local network's search asks (every port a game hosts on), instead of a broadcast.</summary>
    public string? lanHost { get; init; }

    /// <summary>Frames to run before stopping, or null to run until the window closes (or, for a screenshot, until the view is ready).</summary>
    public int? frameLimit => frames;

    /// <summary>
    /// No arguments give the defaults and true, and a repeated option keeps its last value. On
    /// false, options holds what was read so far, the rejected value included, so use it only after
    /// true.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // An option's value never starts with "--": "--screenshot --frames 5" lacks a file name.
            string? Next()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return null;
                // Moves the loop's own index, so the value is not read again as an option. On null
                // the index stays put. A single dash passes, which lets "--seed -5" work.
                return args[++i];
            }
            float? NextFloat(float min, float max)
            {
                var s = Next();
                // Both bounds are allowed. The invariant culture reads "1.5" alike on every
                // machine, and a missing value fails to parse and gives null.
                return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v >= min && v <= max ? v : null;
            }
            int? NextInt(int min)
            {
                var s = Next();
                // Null covers a missing value, text that is no whole number, one too large for an
                // int, and one below min.
                return s != null && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min ? v : null;
            }
            switch (arg)
            {
                // Flags take no value, so they skip the validity check below. Parsing goes on
                // after --help, and a later bad option still returns false.
                case "--help" or "-h":
                    options = options with { help = true };
                    continue;
                case "--show-fps":
                    options = options with { showFps = true };
                    continue;
            }
            bool ok = true;
            // Each case must read its value exactly once; left unread, the value would come round
            // as an unknown option.
            switch (arg)
            {
                case "--screenshot":
                    var shot = Next();
                    ok = !string.IsNullOrWhiteSpace(shot);
                    options = options with { screenshotPath = shot };
                    break;
                case "--frames":
                    var f = NextInt(1);
                    ok = f != null;
                    options = options with { frames = f };
                    break;
                case "--seed":
                    var s = NextInt(int.MinValue);
                    ok = s != null;
                    options = options with { seed = s };
                    break;
                case "--fps":
                    var fps = NextInt(0);
                    ok = fps != null;
                    // The 0 after ?? only fills the non-nullable property when ok is already
                    // false; a typed 0 is valid and means no cap.
                    options = options with { fps = fps ?? 0 };
                    break;
                case "--scene":
                    var scene = Next();
                    ok = !string.IsNullOrWhiteSpace(scene);
                    options = options with { scene = scene ?? "" };
                    break;
                case "--width":
                    var w = NextInt(64);
                    ok = w != null;
                    options = options with { width = w ?? 0 };
                    break;
                case "--height":
                    var h = NextInt(64);
                    ok = h != null;
                    options = options with { height = h ?? 0 };
                    break;
                case "--font":
                    var font = Next();
                    ok = !string.IsNullOrWhiteSpace(font);
                    options = options with { fontPath = font };
                    break;
                case "--prefs":
                    var prefs = Next();
                    ok = !string.IsNullOrWhiteSpace(prefs);
                    options = options with { prefsPath = prefs };
                    break;
                case "--server":
                    var server = Next();
                    // The address is only checked here; the text is stored as typed and the parsed
                    // parts are discarded.
                    ok = server != null && Umbra.Udp.UdpProtocol.TryParseAddress(server, out _, out _);
                    options = options with { server = server };
                    break;
                case "--lan-host":
                    var lan = Next();
                    // Needs a numeric IP address: a host name such as "localhost" is refused.
                    ok = System.Net.IPAddress.TryParse(lan, out _);
                    options = options with { lanHost = lan };
                    break;
                case "--captions":
                    var c = Next();
                    ok = c is "on" or "off";
                    options = options with { captions = c == "on" };
                    break;
                case "--toast":
                    var t = Next();
                    ok = !string.IsNullOrEmpty(t);
                    options = options with { toast = t };
                    break;
                case "--difficulty":
                    var named = DifficultyTable.Parse(Next());
                    ok = named != null;
                    options = options with { difficulty = named };
                    break;
                case "--bench-seconds":
                    var b = Next();
                    // Zero is refused, unlike for the advert times: FrameRateMeter would be done
                    // as soon as its warm-up ended, with no frame counted.
                    float? secs = float.TryParse(b, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v > 0 && float.IsFinite(v) ? v : null;
                    ok = secs != null;
                    options = options with { benchSeconds = secs };
                    break;
                case "--ad-load-seconds":
                    var load = NextFloat(0f, 600f);
                    ok = load != null;
                    options = options with { adLoadSeconds = load };
                    break;
                case "--ad-failure-rate":
                    var rate = NextFloat(0f, 1f);
                    ok = rate != null;
                    options = options with { adFailureRate = rate };
                    break;
                case "--ad-app-id":
                    var app = Next();
                    ok = !string.IsNullOrWhiteSpace(app);
                    options = options with { adAppId = app };
                    break;
                case "--ad-unit-id":
                    var unit = Next();
                    ok = !string.IsNullOrWhiteSpace(unit);
                    options = options with { adUnitId = unit };
                    break;
                case "--ad-video-seconds":
                    var video = NextFloat(0f, 600f);
                    ok = video != null;
                    options = options with { adVideoSeconds = video };
                    break;
                // Stray values land here too: in "--frames 5 6" the 6 is unknown, as is
                // "--fps=30", since a value must be its own argument.
                default:
                    error = $"unknown option '{arg}'";
                    return false;
            }
            if (!ok)
            {
                error = $"option {arg} needs a valid value";
                return false;
            }
        }
        return true;
    }
}
