/*
 * Runs the game through GameProcess.Run with real command lines and judges it by its exit code,
 * what it prints and the files it leaves. Tests that open a window first ask
 * GameProcess.NoDisplayReason and fail with that reason when there is no display; refusals of bad
 * input and the help text run with window: false and need none. Runs that pass --prefs point it at
 * a temporary path, so the user's own settings are not touched. Where a test makes a directory, it
 * deletes it in a finally block, which leaves the captured output in the assert messages as the
 * evidence of a failure.
 */
using Umbra.Game.Previews;
namespace Umbra.Desktop.Tests;

public class WindowSmokeTests
{
    /// <summary>
    /// Given to each GameProcess.Run call on its own, so a test with two runs, such as the help
    /// one, has the 90 seconds for each.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    [Fact]
    public void A_screenshot_shows_a_lit_test_room()
    {
        // Null means a display is there. Anything else becomes the failure message, so a machine
        // without a display shows up as a failed test and not as a silent pass.
        var noDisplay = GameProcess.NoDisplayReason();
        Assert.True(noDisplay == null, noDisplay);
        var dir = Directory.CreateTempSubdirectory("umbra-shot-");
        try
        {
            // A directory the game has to make, which a bare screenshot call would have dropped.
            var shot = Path.Combine(dir.FullName, "nested", "room.png");
            // Seed, size and frame count are fixed here so that the size and brightness checks
            // below have a known picture to work on.
            var (code, output) = GameProcess.Run(
                ["--screenshot", shot, "--frames", "20", "--width", "640", "--height", "360", "--seed", "3", "--prefs", Path.Combine(dir.FullName, "prefs.json")],
                window: true, Limit);

            Assert.True(code == 0, $"exit code {code}\n{output}");
            Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{output}");
            // Without a sound card (as under xvfb here) the game says so once; the sound library stays quiet.
            var lines = output.Split('\n');
            // At most one such line, not exactly one: a machine with a sound card prints none, and
            // a machine without one may say so a single time.
            Assert.True(lines.Count(l => l.Contains("sound device", StringComparison.Ordinal)) <= 1, output);
            Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
            var png = PngReader.Read(shot);
            Assert.Equal((640, 360), (png.width, png.height));
            int lit = 0;
            for (int y = 0; y < png.height; y++)
            {
                for (int x = 0; x < png.width; x++)
                {
                    var (r, g, b, _) = png.Pixel(x, y);
                    // A pixel is judged by its brightest channel, so a pure red of (25, 0, 0)
                    // counts as lit while a grey of (24, 24, 24) does not.
                    if (Math.Max(r, Math.Max(g, b)) > 24)
                        lit++;
                }
            }
            // More than a fiftieth of the picture has to be lit: of 640 * 360 = 230400 pixels that
            // is more than 4608. The low share leaves room for a dark scene and still catches a
            // black frame.
            Assert.True(lit > png.width * png.height / 50, $"only {lit} of {png.width * png.height} pixels are lit: the frame is (nearly) black\n{output}");
        }
        finally
        {
            // Runs after a failed assert as well, so the picture is gone by then; that is why the
            // messages above carry the counts and the game's output.
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_match_screenshot_without_a_frame_count_waits_for_the_players_view_and_a_normal_start_prints_no_error()
    {
        var noDisplay = GameProcess.NoDisplayReason();
        Assert.True(noDisplay == null, noDisplay);
        var dir = Directory.CreateTempSubdirectory("umbra-shot-");
        try
        {
            var shot = Path.Combine(dir.FullName, "match.png");
            // The config directory does not exist yet, so the game has to make it before it can
            // store anything.
            var prefs = Path.Combine(dir.FullName, "config", "prefs.json");
            // No --frames here: the game itself decides when the picture is taken, and the order
            // of two lines in its output shows below that it waited.
            var (code, output) = GameProcess.Run(["--scene", "game", "--seed", "42", "--screenshot", shot, "--width", "640", "--height", "360", "--prefs", prefs], window: true, Limit);
            Assert.True(code == 0 && File.Exists(shot), $"exit code {code}\n{output}");
            Assert.DoesNotContain("[Error]", output);
            // Taken once the level stood and the player was placed, not at a fixed early frame.
            Assert.True(output.IndexOf("Enemy created", StringComparison.Ordinal) is >= 0 and var enemy && enemy < output.IndexOf("screenshot:", StringComparison.Ordinal), output);
            // A first start writes every setting where it says it keeps them.
            Assert.Contains($"preferences: {prefs}", output);
            var written = File.ReadAllText(prefs);
            // The key is looked for with its quotes and colon, so a setting whose name is only a
            // part of another's cannot pass on the strength of the longer one.
            foreach (var (key, _) in Umbra.Game.Frontend.PreferenceDefaults.Settings)
                Assert.Contains($"\"{key}\":", written);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>A sound library whose only device is a card that is not there: the game finds no device and turns the captions on, stored.</summary>
    [Fact]
    public void Without_a_sound_device_the_captions_come_on_and_are_stored()
    {
        var noDisplay = GameProcess.NoDisplayReason();
        Assert.True(noDisplay == null, noDisplay);
        var dir = Directory.CreateTempSubdirectory("umbra-silent-");
        try
        {
            var config = Path.Combine(dir.FullName, "asound.conf");
            // Both the default sound device and its control point at card 97, so a machine with a
            // working sound card takes the silent path too.
            File.WriteAllText(config, "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n");
            var prefs = Path.Combine(dir.FullName, "prefs.json");
            // Captions start out stored as off. Without this, a 1 found at the end could be a
            // default and would not prove that the game changed it.
            File.WriteAllText(prefs, "{\"Captions\": 0}");
            // ALSA reads its configuration from the file named in ALSA_CONFIG_PATH, and the
            // variable is handed to this one run, so the machine's own sound setup stays as it is.
            var (code, output) = GameProcess.Run(["--scene", "MenuSettings", "--screenshot", Path.Combine(dir.FullName, "menu.png"), "--width", "640", "--height", "360", "--prefs", prefs],
                window: true, Limit, new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config });
            Assert.True(code == 0, $"exit code {code}\n{output}");
            Assert.Contains("no sound device", output);
            Assert.Contains("captions on: the game plays silent", output);
            // Read after the game has exited, so this shows that the change reached the file and
            // not just the running game.
            Assert.Contains("\"Captions\": 1", File.ReadAllText(prefs));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("TestRoom")]
    // Bodies that move are skinned again every frame, as a player's own body is in its own view.
    [InlineData("PlayerBodies")]
    public void Steady_frames_allocate_next_to_nothing(string scene)
    {
        var noDisplay = GameProcess.NoDisplayReason();
        Assert.True(noDisplay == null, noDisplay);
        var dir = Directory.CreateTempSubdirectory("umbra-bench-");
        try
        {
            // The run is bounded by --bench-seconds and not by a frame count, so the number of
            // frames depends on the machine and the limit further down has to scale with it.
            var (code, output) = GameProcess.Run(
                ["--scene", scene, "--bench-seconds", "2", "--width", "640", "--height", "360", "--seed", "3", "--prefs", Path.Combine(dir.FullName, "prefs.json")],
                window: true, Limit);
            Assert.True(code == 0, $"exit code {code}\n{output}");
            // Picks three numbers out of the game's bench line: bytes a frame, frames that
            // allocated and frames in all. The wording is matched literally, so a change to that
            // line has to be made here too.
            var m = System.Text.RegularExpressions.Regex.Match(output, @"allocated (\d+) bytes a frame \((\d+) of (\d+) frames allocated\)");
            Assert.True(m.Success, output);
            int bytes = int.Parse(m.Groups[1].Value), allocating = int.Parse(m.Groups[2].Value), frames = int.Parse(m.Groups[3].Value);
            // The next check allows a tenth of the frames to allocate, but never fewer than two:
            // 120 frames allow 12, while 15 / 10 gives 1 and is raised to 2. It asks for more than
            // two frames because with one or two the floor of 2 would let any run pass.
            Assert.True(frames > 0, output);
            // Garbage made every frame is a collection pause every few seconds; the odd frame that makes something
            // (a list growing once) is allowed, however few frames a loaded machine draws.
            Assert.True(frames > 2 && allocating <= Math.Max(2, frames / 10), $"{allocating} of {frames} frames allocated, {bytes} bytes a frame\n{output}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("no-extension", "must end in .png")]
    [InlineData("under-a-file", "cannot be written")]
    public void A_screenshot_that_cannot_be_written_is_one_clear_line_and_exit_1(string fault, string says)
    {
        var dir = Directory.CreateTempSubdirectory("umbra-shot-");
        try
        {
            // An ordinary file stands where the second case needs a directory: file/sub cannot be
            // created beneath it, whatever rights the test runs with.
            File.WriteAllText(Path.Combine(dir.FullName, "file"), "");
            var shot = fault == "no-extension" ? Path.Combine(dir.FullName, "shot") : Path.Combine(dir.FullName, "file", "sub", "shot.png");
            // No display is asked for: the path has to be refused without a window.
            var (code, output) = GameProcess.Run(["--screenshot", shot, "--frames", "5", "--prefs", Path.Combine(dir.FullName, "prefs.json")], window: false, Limit);
            Assert.True(code == 1, $"exit code {code}\n{output}");
            // Fails on no line as well as on two, and returns the one line for the next check.
            // Empty entries are dropped first, so the newline at the end of the output does not
            // count as a second line.
            var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(says, line);
            Assert.DoesNotContain("Exception", output);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_font_file_that_is_no_font_falls_back_to_the_system_font_with_one_line()
    {
        var noDisplay = GameProcess.NoDisplayReason();
        Assert.True(noDisplay == null, noDisplay);
        // Neither this prefix nor the file name below contains the word font. The output is
        // filtered by that word later, and any other line that prints one of these paths would
        // otherwise be counted.
        var dir = Directory.CreateTempSubdirectory("umbra-typeface-");
        try
        {
            var fake = Path.Combine(dir.FullName, "not-a-typeface.ttf");
            File.WriteAllText(fake, "not a font at all");
            var (code, output) = GameProcess.Run(
                ["--font", fake, "--scene", "TestRoom", "--screenshot", Path.Combine(dir.FullName, "x.png"), "--frames", "3",
                    "--prefs", Path.Combine(dir.FullName, "prefs.json")],
                window: true, Limit);
            // An unusable font is not fatal: the run still ends with 0, unlike the screenshot that
            // cannot be written, which ends with 1.
            Assert.True(code == 0, $"exit code {code}\n{output}");
            var lines = output.Split('\n').Where(l => l.Contains("font", StringComparison.Ordinal)).ToList();
            var line = Assert.Single(lines);
            // The line has to name the file that was given, so that the user can tell which
            // argument was at fault.
            Assert.Contains(fake, line);
            Assert.Contains("using the system font", line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Help_names_the_scenes_and_the_window_keys_and_an_unknown_scene_lists_them()
    {
        var (code, help) = GameProcess.Run(["--help"], window: false, Limit);
        Assert.Equal(0, code);
        foreach (var word in new[] { "MenuScene", "GameScene", "TestRoom", "WidgetGallery", "F11" })
            Assert.Contains(word, help);
        // A new Guid in the name keeps test runs that happen at the same time from sharing a
        // preference file.
        var prefs = Path.Combine(Path.GetTempPath(), $"umbra-prefs-{Guid.NewGuid():N}.json");
        var (bad, output) = GameProcess.Run(["--scene", "nope", "--prefs", prefs], window: false, Limit);
        // File.Delete does nothing when the file is not there, so it does not matter whether the
        // refused run wrote one.
        File.Delete(prefs);
        Assert.Equal(2, bad);
        Assert.Contains("'nope'", output);
        // TestRoom was not on the command line, so finding it means that the game listed the
        // scenes it knows.
        Assert.Contains("TestRoom", output);
    }

    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--fps", "fast")]
    [InlineData("--scene", "NoSuchScene")]
    public void A_bad_command_line_prints_usage_and_exits_2(params string[] line)
    {
        // Bad lines fail before any window opens; the preference file is kept away from the user's own.
        var prefs = Path.Combine(Path.GetTempPath(), $"umbra-prefs-{Guid.NewGuid():N}.json");
        // The bad words come first and --prefs is added at the end, so each case holds just the
        // fault it is about.
        var (code, output) = GameProcess.Run([.. line, "--prefs", prefs], window: false, Limit);
        Assert.True(code == 2, $"exit code {code}\n{output}");
        // An unknown scene is answered with the name that was asked for; the other two faults are
        // answered with the usage text.
        Assert.Contains(line[0] == "--scene" ? "NoSuchScene" : "usage:", output);
    }
}
