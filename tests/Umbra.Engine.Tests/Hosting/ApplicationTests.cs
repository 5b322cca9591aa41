/*
 * Checks URL opening, the screen's mode list and pending request, the quality levels, and the
 * angles of cameras and transforms. The tests share no state: each builds the object or world it
 * asks about and reads the answer back through its members. The URL test replaces the opener with
 * a list, so an accepted address is recorded there and no browser starts.
 */
using System.Numerics;
using Umbra.Engine.Hosting;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Tests.Hosting;

public sealed class ApplicationTests
{
    [Theory]
    [InlineData("https://umbra.example/privacy", true)]
    [InlineData("http://localhost:8080/x?y=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("notepad.exe", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void Only_web_addresses_reach_the_browser(string url, bool opened)
    {
        var app = new Application();
        var handed = new List<string>();
        app.urlOpener = handed.Add;
        Assert.Equal(opened, app.OpenURL(url));
        Assert.Equal(opened ? 1 : 0, handed.Count);
    }

    [Fact]
    public void The_screen_keeps_the_monitors_modes_in_order_once_each_and_a_request_until_the_host_takes_it()
    {
        var screen = new Screen();
        // The input repeats 1920 x 1080 at 60 and holds a mode with zero width; the repeat and the
        // empty mode must go, and the smaller mode must come first.
        screen.SetResolutions(new[] { new Resolution(1920, 1080, 60), new Resolution(800, 600), new Resolution(1920, 1080, 60), new Resolution(0, 10) });
        Assert.Equal(new[] { new Resolution(800, 600), new Resolution(1920, 1080, 60) }, screen.resolutions);
        screen.SetResolution(800, 600, true);
        // The negative width must be ignored and leave the 800 x 600 request pending. Taking that
        // request clears it, so the second take gives null.
        screen.SetResolution(-1, 600, false);
        Assert.Equal((new Resolution(800, 600), true), screen.TakeRequest());
        Assert.Null(screen.TakeRequest());
    }

    [Fact]
    public void Quality_levels_run_from_cheap_to_fine_and_an_unknown_one_is_the_nearest()
    {
        var q = new QualitySettings();
        Assert.Equal((3, 1f, 8), (q.level, q.current.drawScale, q.current.maxPointLights));
        q.SetQualityLevel(-2);
        Assert.True(q.current.drawScale < 1f && q.current.maxPointLights < 8);
        q.SetQualityLevel(99);
        // Out-of-range levels clamp: 99 ends on level 5, the last, as -2 fell to the cheap end.
        Assert.Equal((5, 2f), (q.level, q.current.drawScale));
        var scales = q.levels.Select(l => l.drawScale).ToList();
        Assert.Equal(scales.Order(), scales);
    }

    [Fact]
    public void A_horizontal_field_of_view_keeps_the_width_of_the_view_and_turning_about_a_point_swings_the_object_round()
    {
        var w = new World();
        var cam = w.CreateObject("Cam").AddComponent(new Camera { fieldOfView = 90f, horizontalFieldOfView = true });
        w.Screen.width = 1600;
        w.Screen.height = 900;
        // Straight to the right edge of the screen is 45 degrees off the view's axis.
        var edge = cam.ScreenPointToRay(new Vector2(1600, 450)).direction;
        // Half of the 90 degree horizontal view is 45. At 1600 x 900 the vertical angle is 2 *
        // atan(900 / 1600), about 58.7 degrees.
        Assert.Equal(45f, MathF.Atan2(edge.X, edge.Z) * 180f / MathF.PI, 2);
        Assert.True(cam.verticalFieldOfView < 90f);

        var t = w.CreateObject("Arm").transform;
        t.position = new Vector3(2, 0, 0);
        // The offset from the pivot, (1, 0, 0), turns to (0, 0, -1), which puts the arm at (1, 0,
        // -1); its forward swings from +z to +x.
        t.RotateAround(new Vector3(1, 0, 0), Vector3.UnitY, 90f);
        Assert.True(Vector3.Distance(new Vector3(1, 0, -1), t.position) < 1e-4f, $"at {t.position}, facing {t.forward}");
        Assert.Equal(0f, Vector3.Distance(new Vector3(1, 0, 0), t.forward), 4);
    }
}
