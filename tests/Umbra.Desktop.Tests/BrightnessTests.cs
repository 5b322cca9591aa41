using System.Globalization;

namespace Umbra.Desktop.Tests;

/// <summary>Screenshots of seed 42's start at the brightness setting's two ends, measured.</summary>
public class BrightnessTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    /// <summary>A 1280x720 screenshot of seed 42 with the stored brightness, and the extra options for where to look.</summary>
    private static PngReader Shot(DirectoryInfo dir, float brightness, params string[] where)
    {
        string tag = brightness.ToString(CultureInfo.InvariantCulture) + string.Join("", where).Replace(',', '_');
        var prefs = Path.Combine(dir.FullName, $"prefs-{tag}.json");
        File.WriteAllText(prefs, $"{{\"Brightness\": {brightness.ToString("0.0", CultureInfo.InvariantCulture)}}}");
        var shot = Path.Combine(dir.FullName, $"shot-{tag}.png");
        var (code, output) = GameProcess.Run(
            ["--seed", "42", "--screenshot", shot, "--width", "1280", "--height", "720", "--prefs", prefs, .. where],
            window: true, Limit);
        Assert.True(code == 0 && File.Exists(shot), $"exit code {code}\n{output}");
        return PngReader.Read(shot);
    }

    private static float Luminance(PngReader png, int x, int y)
    {
        var (r, g, b, _) = png.Pixel(x, y);
        return 0.2126f * r + 0.7152f * g + 0.0722f * b;
    }

    private static IEnumerable<float> Area(PngReader png, int x0, int x1, int y0, int y1)
    {
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
                yield return Luminance(png, x, y);
        }
    }

    [Fact]
    public void Full_brightness_makes_the_dark_corridor_readable_keeps_its_black_and_burns_no_lit_wall_flat()
    {
        var noDisplay = GameProcess.NoDisplayReason();
        Assert.True(noDisplay == null, noDisplay);
        var dir = Directory.CreateTempSubdirectory("umbra-bright-");
        try
        {
            var dark = Shot(dir, 0f, "--scene", "game");
            var bright = Shot(dir, 1f, "--scene", "game");
            // The 3D view's middle, above the bottom strip (the controls panel and the notice of a missing sound device): the start corridor.
            float before = Area(dark, 320, 960, 180, 480).Average(), after = Area(bright, 320, 960, 180, 480).Average();
            Assert.True(after >= 2.4f * before, $"the corridor's luminance went from {before:0.0} to {after:0.0} only");
            // Its far end, where no lamp reaches, stays black.
            Assert.True(Area(bright, 560, 720, 330, 400).Count(l => l < 4f) >= 0.9f * 160 * 70, "the unlit end of the corridor was lifted out of the black");

            // Facing a wall with the flashlight on it: the spot keeps the wall's grain.
            var wall = Shot(dir, 1f, "--stand", "3,40", "--look", "0,0");
            var spot = Area(wall, 660, 860, 270, 440).ToList();
            float burnt = spot.Count(l => l >= 245f) / (float)spot.Count;
            Assert.True(burnt < 0.01f, $"{burnt:P0} of the flashlight's spot on the wall is burnt white");
            Assert.True(spot.Average() > 100f, $"the spot on the wall is dark ({spot.Average():0.0}): not the wall in the flashlight");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
