/*
 * Runs the game in a window on the PlayerBodies scene, has it save a screenshot and counts red
 * pixels to tell whether the skinned shirt was drawn. Without a display the test fails with the
 * reason instead of being skipped. The screenshot and prefs paths lie in a temporary directory,
 * which is deleted whether or not the test passes.
 */
namespace Umbra.Desktop.Tests;

public class SkinnedDrawingTests
{
    [Fact]
    public void The_bodies_scene_draws_the_skinned_clothes()
    {
        var noDisplay = GameProcess.NoDisplayReason();
        Assert.True(noDisplay == null, noDisplay);
        var dir = Directory.CreateTempSubdirectory("umbra-bodies-");
        try
        {
            var shot = Path.Combine(dir.FullName, "bodies.png");
            var (code, output) = GameProcess.Run(
                ["--scene", "PlayerBodies", "--screenshot", shot, "--frames", "100", "--width", "640", "--height", "360", "--prefs", Path.Combine(dir.FullName, "prefs.json")],
                window: true, TimeSpan.FromSeconds(90));
            Assert.True(code == 0, $"exit code {code}\n{output}");
            var png = PngReader.Read(shot);
            // Only the crouching player's red shirt is this red; the room is brown and grey.
            int red = 0;
            for (int y = 0; y < png.height; y++)
            {
                for (int x = 0; x < png.width; x++)
                {
                    var (r, g, b, _) = png.Pixel(x, y);
                    // The floor of 60 keeps out near-black pixels, where (3, 0, 0) would pass on
                    // ratio alone. (90, 25, 20) counts, but (90, 40, 20) does not, as 90 is below
                    // 3 * 40.
                    if (r > 60 && r > 3 * g && r > 3 * b)
                        red++;
                }
            }
            Assert.True(red > 400, $"only {red} red pixels: the shirt was not drawn\n{output}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
