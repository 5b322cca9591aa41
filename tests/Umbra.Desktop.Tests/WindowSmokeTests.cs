namespace Umbra.Desktop.Tests;

public class WindowSmokeTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    [Fact]
    public void A_screenshot_shows_a_lit_test_room()
    {
        var noDisplay = GameProcess.NoDisplayReason();
        Assert.True(noDisplay == null, noDisplay);
        var dir = Directory.CreateTempSubdirectory("umbra-shot-");
        try
        {
            // A directory the game has to make, which a bare screenshot call would have dropped.
            var shot = Path.Combine(dir.FullName, "nested", "room.png");
            var (code, output) = GameProcess.Run(
                ["--screenshot", shot, "--frames", "20", "--width", "640", "--height", "360", "--seed", "3", "--prefs", Path.Combine(dir.FullName, "prefs.json")],
                window: true, Limit);

            Assert.True(code == 0, $"exit code {code}\n{output}");
            Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{output}");
            // Without a sound card (as under xvfb here) the game says so once; the sound library stays quiet.
            var lines = output.Split('\n');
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
                    if (Math.Max(r, Math.Max(g, b)) > 24)
                        lit++;
                }
            }
            Assert.True(lit > png.width * png.height / 50, $"only {lit} of {png.width * png.height} pixels are lit: the frame is (nearly) black\n{output}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--fps", "fast")]
    [InlineData("--scene", "NoSuchScene")]
    public void A_bad_command_line_prints_usage_and_exits_2(params string[] line)
    {
        // Bad lines fail before any window opens; the preference file is kept away from the user's own.
        var prefs = Path.Combine(Path.GetTempPath(), $"umbra-prefs-{Guid.NewGuid():N}.json");
        var (code, output) = GameProcess.Run([.. line, "--prefs", prefs], window: false, Limit);
        Assert.True(code == 2, $"exit code {code}\n{output}");
        Assert.Contains(line[0] == "--scene" ? "NoSuchScene" : "usage:", output);
    }
}
