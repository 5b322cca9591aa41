/*
 * Pins down how DesktopOptions.TryParse turns a command line into settings or refuses it. The
 * tests run inside the test process, without starting the game: an empty line shows the defaults,
 * a long line shows the values read, and a table of bad lines shows the refusals. A successful
 * parse is judged by the options it hands out, a failed one by its error text, which has to name
 * the option at fault.
 */
using Umbra.Game.Level;
using Umbra.Game.Scenes;

namespace Umbra.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Defaults_open_the_main_menu_capped_at_60_with_no_frame_limit()
    {
        Assert.True(DesktopOptions.TryParse([], out var o, out _));
        Assert.Equal((SceneNames.Menu, 60, 1280, 720), (o.scene, o.fps, o.width, o.height));
        // Null means "not given", which keeps an absent seed or frame limit apart from a given
        // number.
        Assert.Null(o.seed);
        Assert.Null(o.frameLimit);
        Assert.False(o.showFps);
        Assert.Null(o.captions);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // These values differ from the defaults tested above, so an option that was accepted but
        // dropped would show. A negative seed and a path with a space must pass, and an fps of 0
        // is legal although a frame count of 0 is not.
        string[] line =
        [
            "--screenshot", "/tmp/a b/x.png", "--frames", "12", "--seed", "-7", "--fps", "0", "--scene", "GameScene",
            "--width", "800", "--height", "600", "--font", "/f.ttf", "--prefs", "/p.json", "--show-fps", "--bench-seconds", "2.5",
            "--captions", "off", "--ad-load-seconds", "0.5", "--ad-failure-rate", "1", "--ad-video-seconds", "3",
            "--ad-app-id", "pub-1", "--ad-unit-id", "unit-2", "--server", "play.example:27016",
            "--lan-host", "10.8.0.2",
        ];
        Assert.True(DesktopOptions.TryParse(line, out var o, out var error), error);
        Assert.Equal("/tmp/a b/x.png", o.screenshotPath);
        Assert.Equal(12, o.frameLimit);
        // The cast gives the expected tuple the same nullable seed type as the parsed one.
        Assert.Equal(((int?)-7, 0, "GameScene", 800, 600), (o.seed, o.fps, o.scene, o.width, o.height));
        Assert.Equal(("/f.ttf", "/p.json", true, 2.5f), (o.fontPath, o.prefsPath, o.showFps, o.benchSeconds));
        Assert.Equal((0.5f, 1f, 3f), (o.adLoadSeconds, o.adFailureRate, o.adVideoSeconds));
        Assert.Equal(("pub-1", "unit-2"), (o.adAppId, o.adUnitId));
        Assert.Equal("play.example:27016", o.server);
        Assert.Equal("10.8.0.2", o.lanHost);
        // Captions have three states, and this assertion fails on null too, so "off" must be
        // stored as false and not merely left unset.
        Assert.False(o.captions);
        Assert.True(DesktopOptions.TryParse(["--captions", "on"], out o, out _) && o.captions == true);
        Assert.True(DesktopOptions.TryParse(["--toast", "door_opened"], out o, out _) && o.toast == "door_opened");
        // By now o holds the result of the --toast line, so this checks that difficulty stays null
        // when not named.
        Assert.Null(o.difficulty);
    }

    [Theory]
    [InlineData("practice", Difficulty.Practice)]
    [InlineData("easy", Difficulty.Easy)]
    [InlineData("normal", Difficulty.Normal)]
    [InlineData("hard", Difficulty.Hard)]
    public void The_difficulty_is_named_on_the_command_line(string name, Difficulty d)
    {
        Assert.True(DesktopOptions.TryParse(["--difficulty", name], out var o, out var error), error);
        Assert.Equal(d, o.difficulty);
    }

    /// <summary>
    /// Values are refused when missing, malformed or out of range: port 70000 is above 65535, and
    /// "Easy" fails because names are matched by case. An option name is not swallowed as the value
    /// before it, so "--screenshot --frames 5" lacks a path, whereas "-7" above is a valid seed.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--fps", "-1")]
    [InlineData("--width", "10")]
    [InlineData("--seed", "1.5")]
    [InlineData("--bench-seconds", "0")]
    [InlineData("--bench-seconds", "NaN")]
    [InlineData("--screenshot", "")]
    [InlineData("--scene")]
    [InlineData("--screenshot", "--frames", "5")]
    [InlineData("--prefs", "--seed", "4")]
    [InlineData("--captions", "yes")]
    [InlineData("--captions")]
    [InlineData("--toast")]
    [InlineData("--difficulty", "Easy")]
    [InlineData("--difficulty", "medium")]
    [InlineData("--difficulty")]
    [InlineData("--ad-failure-rate", "1.5")]
    [InlineData("--ad-load-seconds", "-1")]
    [InlineData("--server")]
    [InlineData("--server", "host:70000")]
    [InlineData("--server", ":27015")]
    [InlineData("--lan-host", "friend.example")]
    public void Bad_lines_are_refused_with_a_reason(params string[] line)
    {
        Assert.False(DesktopOptions.TryParse(line, out _, out var error));
        // The culprit comes first in each row, even where a second option follows it.
        Assert.Contains(line[0], error);
    }
}
