using System.Globalization;

namespace Umbra.Desktop.Tests;

/// <summary>The view drawn at a quality level's smaller size still fills the window with the same scene.</summary>
public class QualityDrawingTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private static PngReader Shot(DirectoryInfo dir, int quality)
    {
        var prefs = Path.Combine(dir.FullName, $"prefs-{quality}.json");
        File.WriteAllText(prefs, $"{{\"QualitySetting\": {quality.ToString(CultureInfo.InvariantCulture)}}}");
        var shot = Path.Combine(dir.FullName, $"shot-{quality}.png");
        var (code, output) = GameProcess.Run(
            ["--scene", "game", "--seed", "42", "--screenshot", shot, "--width", "640", "--height", "360", "--prefs", prefs],
            window: true, Limit);
        Assert.True(code == 0 && File.Exists(shot), $"exit code {code}\n{output}");
        return PngReader.Read(shot);
    }

    // The 3D view's middle and its lower right, away from the HUD.
    private static (double middle, double corner) Light(PngReader png)
    {
        double Mean(int x0, int x1, int y0, int y1)
        {
            double sum = 0;
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    var (r, g, b, _) = png.Pixel(x, y);
                    sum += 0.2126 * r + 0.7152 * g + 0.0722 * b;
                }
            }
            return sum / ((x1 - x0) * (y1 - y0));
        }
        return (Mean(160, 480, 90, 265), Mean(480, 620, 265, 350));
    }

    [Fact]
    public void The_lowest_quality_shows_the_scene_the_full_size_shows_stretched_over_the_window()
    {
        var noDisplay = GameProcess.NoDisplayReason();
        Assert.True(noDisplay == null, noDisplay);
        var dir = Directory.CreateTempSubdirectory("umbra-quality-");
        try
        {
            var full = Light(Shot(dir, 3));
            var half = Light(Shot(dir, 0));
            Assert.True(full.middle > 5 && full.corner > 3, $"the full-size view is dark: {full}");
            // Half the pixels each way, filtered up: the same light within a sixth, in the middle and out to the corner.
            Assert.InRange(half.middle, full.middle * 5 / 6, full.middle * 7 / 6);
            Assert.InRange(half.corner, full.corner * 5 / 6, full.corner * 7 / 6);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
