/*
 * Starts the game on its shop scene with a prepared preference file and checks by colour that the
 * worn red top appears in the screenshot. The outfit reaches the child process only through that
 * file, so it has to be written before the start.
 */
namespace Umbra.Desktop.Tests;

public class WardrobeDrawingTests
{
    [Fact]
    public void The_shop_panel_shows_the_model_in_the_worn_top()
    {
        var noDisplay = GameProcess.NoDisplayReason();
        Assert.True(noDisplay == null, noDisplay);
        var dir = Directory.CreateTempSubdirectory("umbra-wardrobe-");
        try
        {
            // A profile that owns and wears the red T-shirt (top 2).
            var prefs = Path.Combine(dir.FullName, "prefs.json");
            File.WriteAllText(prefs, """
                {"version":1,"values":{"language":{"string":"EN"},"PlayerTopClothIsOpened_2":{"int":1},"PlayerTopID":{"int":2}}}
                """);
            var shot = Path.Combine(dir.FullName, "shop.png");
            var (code, output) = GameProcess.Run(
                ["--scene", "MenuShop", "--screenshot", shot, "--frames", "60", "--width", "640", "--height", "360", "--prefs", prefs],
                window: true, TimeSpan.FromSeconds(90));
            Assert.True(code == 0, $"exit code {code}\n{output}");
            var png = PngReader.Read(shot);
            // The model's view fills the left of the panel: 180 x 270 pixels from (45, 58) at this size.
            int red = 0;
            for (int y = 58; y < 328; y++)
            {
                for (int x = 45; x < 225; x++)
                {
                    var (r, g, b, _) = png.Pixel(x, y);
                    // Red is judged mainly by ratio, so a shaded fold still counts: (90, 25, 25)
                    // passes since 90 > 75, while (90, 30, 30) fails. The floor of 60 drops
                    // near-black pixels.
                    if (r > 60 && r > 3 * g && r > 3 * b)
                        red++;
                }
            }
            // The scanned area has 180 * 270 = 48600 pixels, so 300 is well under one percent of
            // it.
            Assert.True(red > 300, $"only {red} red pixels in the model's view: the dressed model was not drawn\n{output}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
