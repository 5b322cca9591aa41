using System.Globalization;

namespace Umbra.Desktop.Tests;

/// <summary>The view drawn at a quality level's smaller size still fills the window with the same scene.</summary>
public class QualityDrawingTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private static PngReader Shot(DirectoryInfo dir, int quality, params string[] view)
    {
        var prefs = Path.Combine(dir.FullName, $"prefs-{quality}.json");
        File.WriteAllText(prefs, $"{{\"QualitySetting\": {quality.ToString(CultureInfo.InvariantCulture)}}}");
        var shot = Path.Combine(dir.FullName, $"shot-{quality}-{view.Length}.png");
        var (code, output) = GameProcess.Run(
            ["--scene", "game", "--seed", "42", "--screenshot", shot, "--width", "640", "--height", "360", "--prefs", prefs, .. view],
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

    // The beam's light in the four quarters round the view's middle, where the flashlight points.
    private static double[] Beam(PngReader png)
    {
        var sums = new double[4];
        for (int y = 60; y < 300; y++)
        {
            for (int x = 200; x < 440; x++)
            {
                var (r, g, b, _) = png.Pixel(x, y);
                sums[(x < 320 ? 0 : 1) + (y < 180 ? 0 : 2)] += 0.2126 * r + 0.7152 * g + 0.0722 * b;
            }
        }
        return sums.Select(v => v / (120 * 120)).ToArray();
    }

    [Fact]
    public void The_flashlight_kept_to_its_rectangle_lights_the_same_at_the_lowest_quality_as_at_full_size()
    {
        var noDisplay = GameProcess.NoDisplayReason();
        Assert.True(noDisplay == null, noDisplay);
        var dir = Directory.CreateTempSubdirectory("umbra-quality-beam-");
        try
        {
            // Down a hall in the beam: its rectangle is worked out in the smaller view's own pixels.
            var full = Beam(Shot(dir, 3, "--show", "enemy"));
            var half = Beam(Shot(dir, 0, "--show", "enemy"));
            Assert.True(full.All(v => v > 4), $"the beam is dark at full size: {string.Join(", ", full)}");
            for (int q = 0; q < 4; q++)
                Assert.InRange(half[q], full[q] * 5 / 6, full[q] * 7 / 6);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
