/*
 * Checks the drawn UI from two sides: that the loaded font covers the shipped texts, and that a
 * real game process paints widgets where the layout says they are. The second test takes a
 * screenshot in a child process, builds the same scene in its own world to get the expected
 * rectangles, and samples pixels inside them.
 */
using Umbra.Desktop.Text;
using Umbra.Desktop.Ui;
using Umbra.Engine.Resources;
using Umbra.Engine.UI;
using Umbra.Game;
using Umbra.Game.Frontend;
using Umbra.Game.Scenes;

namespace Umbra.Desktop.Tests.Ui;

public class UiRendererTests
{
    [Fact]
    public void Every_character_of_the_shipped_texts_has_a_glyph_in_the_loaded_font()
    {
        var world = GameSetup.CreateWorld();
        var csv = world.Shared<TextResources>().Load(LocalisationLoader.ResourceName)!;
        var glyphs = FontLoader.Codepoints().ToHashSet();
        // Line breaks and double quotes are exempt from the glyph check; each other missing
        // character is reported once, with its code point, so that an unprintable one can still be
        // identified.
        var missing = UiRenderer.Printable(csv).Where(c => c is not ('\n' or '\r' or '"') && !glyphs.Contains(c))
            .Distinct().Select(c => $"U+{(int)c:X4} '{c}'").ToList();
        Assert.True(missing.Count == 0, "drawn as '?': " + string.Join(", ", missing));
    }

    [Fact]
    public void The_widget_gallery_draws_colours_fills_and_text_where_the_layout_puts_them()
    {
        var noDisplay = GameProcess.NoDisplayReason();
        Assert.True(noDisplay == null, noDisplay);
        var dir = Directory.CreateTempSubdirectory("umbra-ui-");
        try
        {
            var shot = Path.Combine(dir.FullName, "gallery.png");
            var (code, output) = GameProcess.Run(
                ["--scene", SceneNames.WidgetGallery, "--screenshot", shot, "--frames", "10", "--width", "1280", "--height", "720",
                    "--prefs", Path.Combine(dir.FullName, "prefs.json")],
                window: true, TimeSpan.FromSeconds(90));
            Assert.True(code == 0 && File.Exists(shot), $"exit code {code}\n{output}");
            var png = PngReader.Read(shot);

            // Where the same scene lays its widgets out at this size.
            var world = GameSetup.CreateWorld();
            // The scene is loaded and stepped once here, so the sample points follow the layout
            // instead of being fixed coordinates that a moved widget would break.
            world.Scenes.LoadScene(SceneNames.WidgetGallery);
            world.Step(1 / 60f);
            Rect At(string name) => UiLayout.ScreenRect(world.Find(name)!);

            var play = At("PlayButton");
            // Eight pixels in from the corner keeps the sample off the button's edge.
            var (r, g, _, _) = png.Pixel((int)play.x + 8, (int)play.y + 8);
            Assert.True(r > 2 * g && r > 80, $"play button corner is ({r}, {g}), not red");

            // A pie filled 70 % clockwise from the top leaves its top-left corner empty.
            var pie = At("RadialImage");
            // 70 % of a turn is 252 degrees clockwise from the top. The lower right corner lies
            // near 135 degrees, inside the fill; the upper left lies near 315, outside it.
            Assert.True(Bright(png, (int)pie.max.X - 8, (int)pie.max.Y - 8) > 150, "pie's lower right is not filled");
            Assert.True(Bright(png, (int)pie.x + 8, (int)pie.y + 8) < 60, "pie's upper left is filled");

            var title = At("Title");
            int lit = 0;
            for (int y = (int)title.y; y < title.max.Y; y++)
            {
                for (int x = (int)title.x; x < title.max.X; x++)
                    lit += Bright(png, x, y) > 150 ? 1 : 0;
            }
            Assert.True(lit > 500, $"the title has only {lit} bright pixels");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Brightness is the strongest channel, so a saturated colour counts as fully as white: (200,
    /// 0, 0) gives 200. Alpha is ignored.
    /// </summary>
    private static int Bright(PngReader png, int x, int y)
    {
        var (r, g, b, _) = png.Pixel(x, y);
        return Math.Max(r, Math.Max(g, b));
    }
}
