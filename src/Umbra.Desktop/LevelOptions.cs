/*
 * Splits the command line in one left-to-right pass: recognised options become values in an
 * immutable record, and everything else is collected in its original order for another parser.
 * Options that take a value peek at the next argument, validate it and then skip it; the first bad
 * value stops the pass with a message. After the pass, options that only make sense in a match add
 * the game scene to the leftover arguments unless a scene was already named. Nothing is acted on
 * here; LevelStart.Load reads the camera, look, stand and minimap values later.
 */
using System.Globalization;
using System.Numerics;
using Umbra.Game.Previews;
using Umbra.Game.Scenes;

namespace Umbra.Desktop;

/// <summary>
/// The level's own command-line options, taken out before the host parses the rest:
/// <c>--print-level</c>, <c>--free-camera</c>, <c>--camera x,y,z</c>, <c>--look yaw,pitch</c>,
/// <c>--stand x,z</c>, <c>--minimap small|big</c>, <c>--show elock|planks|keypad|bed|enemy|kill|seat</c>, <c>--play-to minigame|death|win</c> and the short scene name <c>game</c>.
/// </summary>
public sealed record LevelOptions
{
    /// <summary>
    /// The closing quotes set the margin: their indentation is stripped from each line, which
    /// leaves two leading spaces in the printed text.
    /// </summary>
    public const string Usage = """
          --scene game          a single-player match in an offline room (with --seed N)
          --print-level         print the layout of --seed N as one line of JSON and exit
          --free-camera         fly a camera: W A S D, mouse look, Space / C up and down
          --camera X,Y,Z        where the free camera starts
          --look YAW,PITCH      where it looks, in degrees
          --stand X,Z           put the player there, facing --look, flashlight on, once the items are out
          --minimap small|big   grant the minimap at once and show that view
          --play-to minigame|death|win  play the match on to the timing game at its last stage,
                                the death countdown, or an escape with its statistics
          --show elock|planks|keypad|bed|enemy|kill|seat
                                stand at the keypad-locked or the planked door, open the
                                keypad, lie under the bed nearest the start, face the enemy
                                down a hall, watch it kill another player (two peers), or
                                face a companion whose seat a bot holds
        """;

    public bool printLevel { get; init; }

    /// <summary>
    /// In the game scene a camera position alone also creates the free camera; in other scenes
    /// LevelStart.Load needs this flag.
    /// </summary>
    public bool freeCamera { get; init; }

    public Vector3? camera { get; init; }

    /// <summary>
    /// X is yaw and Y is pitch. LevelStart.Load gives it to the free camera when there is one,
    /// otherwise to the player placed by the stand option.
    /// </summary>
    public Vector2? look { get; init; }

    /// <summary>Where the player is put (x, z) once the level has placed it and spread the items.</summary>
    public Vector2? stand { get; init; }

    /// <summary>"small" or "big": the minimap view to grant and show at once.</summary>
    public string? minimap { get; init; }

    /// <summary>The end-game moment to play the match on to (<see cref="MatchMoment"/>).</summary>
    public string? playTo { get; init; }

    /// <summary>One of <see cref="FurnitureShowcase.Views"/>: what to show once the match's locks are on.</summary>
    public string? show { get; init; }

    /// <summary>Removes this record's options from <paramref name="args"/>; the rest goes to the host's parser.</summary>
    public static bool TryExtract(IReadOnlyList<string> args, out LevelOptions options, out List<string> rest, out string error)
    {
        // Assigned before any return, so after a failure the outputs still hold what was read
        // before the bad option.
        options = new LevelOptions();
        rest = new List<string>();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Null after the last argument, which each option needing a value rejects as it does a
            // malformed one.
            string? next = i + 1 < args.Count ? args[i + 1] : null;
            switch (arg)
            {
                case "--print-level":
                    options = options with { printLevel = true };
                    break;
                case "--free-camera":
                    options = options with { freeCamera = true };
                    break;
                case "--camera":
                    var p = Floats(next, 3);
                    if (p == null)
                    {
                        error = "option --camera needs X,Y,Z";
                        return false;
                    }
                    options = options with { camera = new Vector3(p[0], p[1], p[2]) };
                    // Skips the value just used; otherwise the next turn would pass it to the
                    // host's parser as an unknown argument. A repeated option overwrites the
                    // earlier value.
                    i++;
                    break;
                case "--look":
                    var l = Floats(next, 2);
                    if (l == null)
                    {
                        error = "option --look needs YAW,PITCH";
                        return false;
                    }
                    options = options with { look = new Vector2(l[0], l[1]) };
                    i++;
                    break;
                case "--stand":
                    var at = Floats(next, 2);
                    if (at == null)
                    {
                        error = "option --stand needs X,Z";
                        return false;
                    }
                    options = options with { stand = new Vector2(at[0], at[1]) };
                    i++;
                    break;
                case "--minimap":
                    // Case-sensitive, and null fails the pattern too.
                    if (next is not ("small" or "big"))
                    {
                        error = "option --minimap needs small or big";
                        return false;
                    }
                    options = options with { minimap = next };
                    i++;
                    break;
                case "--play-to":
                    if (next == null || !MatchMoment.Moments.Contains(next))
                    {
                        error = "option --play-to needs minigame, death or win";
                        return false;
                    }
                    options = options with { playTo = next };
                    i++;
                    break;
                case "--show":
                    // The accepted names come from three showcase classes, but the message and
                    // Usage spell them out, so a new view means editing those as well.
                    if (next == null || !(FurnitureShowcase.Views.Contains(next) || EnemyShowcase.Views.Contains(next) || next == SeatShowcase.View))
                    {
                        error = "option --show needs elock, planks, keypad, bed, enemy, kill or seat";
                        return false;
                    }
                    options = options with { show = next };
                    i++;
                    break;
                // Only this short name is translated, in any letter case. Another scene name falls
                // to the default branch, which passes the option and then its value through on
                // separate turns.
                case "--scene" when string.Equals(next, "game", StringComparison.OrdinalIgnoreCase):
                    rest.Add(arg);
                    rest.Add(SceneNames.Game);
                    i++;
                    break;
                default:
                    rest.Add(arg);
                    break;
            }
        }
        // What only a match has (a moment to show or play to, a place to stand, the minimap) starts one without --scene.
        if ((options.show ?? options.playTo ?? options.minimap) != null || options.stand != null)
        {
            // A scene named explicitly wins, even one that is not the match. For example, "--stand
            // 3,-2" alone leaves rest holding "--scene" and the game scene's name.
            if (!rest.Contains("--scene"))
                rest.AddRange(["--scene", SceneNames.Game]);
        }
        return true;
    }

    /// <summary>
    /// Returns exactly count finite numbers or null, so callers can index without checking the
    /// length. "1,2,3" with count 3 gives [1, 2, 3]; "1,2" and "1,,3" give null.
    /// </summary>
    private static float[]? Floats(string? s, int count)
    {
        var parts = s?.Split(',');
        if (parts == null || parts.Length != count)
            return null;
        var v = new float[count];
        for (int i = 0; i < count; i++)
        {
            // The invariant culture keeps the dot as decimal separator on any system, since the
            // comma already separates values. The finite check refuses NaN and infinities, which
            // parse successfully.
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                return null;
        }
        return v;
    }
}
