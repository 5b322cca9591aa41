using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Engine.Tests.UI;

public class LayoutTests
{
    // anchorMin, anchorMax, pivot, position, size, window -> expected screen rect (x, y, w, h).
    public static TheoryData<float[], int[], float[]> Cases => new()
    {
        // Centred box at the reference size.
        { new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100 }, new[] { 1280, 720 }, new[] { 540f, 310, 200, 100 } },
        // Same box at 1.5x: position and size scale with the window.
        { new[] { .5f, .5f, .5f, .5f, .5f, .5f, 20, 10, 200, 100 }, new[] { 1920, 1080 }, new[] { 840f, 480, 300, 150 } },
        // Top-left corner, pivot top-left, moved right and down.
        { new[] { 0f, 0, 0, 0, 0, 0, 30, 40, 100, 50 }, new[] { 1280, 720 }, new[] { 30f, 40, 100, 50 } },
        // Bottom-right corner, pivot bottom-right, moved inwards.
        { new[] { 1f, 1, 1, 1, 1, 1, -10, -20, 100, 50 }, new[] { 1280, 720 }, new[] { 1170f, 650, 100, 50 } },
        // Stretched over the window, inset 10 left and right, 20 top and bottom.
        { new[] { 0f, 0, 1, 1, .5f, .5f, 0, 0, -20, -40 }, new[] { 1280, 720 }, new[] { 10f, 20, 1260, 680 } },
        // A taller window: scaled to fit the width, the canvas grows in height and stretching follows it.
        { new[] { 0f, 0, 1, 1, .5f, .5f, 0, 0, 0, 0 }, new[] { 1280, 1024 }, new[] { 0f, 0, 1280, 1024 } },
        { new[] { .5f, 1, .5f, 1, .5f, 1, 0, 0, 200, 100 }, new[] { 1280, 1024 }, new[] { 540f, 924, 200, 100 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rect_follows_anchors_pivot_and_window(float[] l, int[] window, float[] expected)
    {
        var world = new World();
        world.Screen.width = window[0];
        world.Screen.height = window[1];
        var canvas = UiFactory.Canvas(world);
        var rt = UiFactory.Rect(canvas.transform, "Box");
        rt.anchorMin = new Vector2(l[0], l[1]);
        rt.anchorMax = new Vector2(l[2], l[3]);
        rt.pivot = new Vector2(l[4], l[5]);
        rt.anchoredPosition = new Vector2(l[6], l[7]);
        rt.sizeDelta = new Vector2(l[8], l[9]);

        AssertRect(new Rect(expected[0], expected[1], expected[2], expected[3]), rt.screenRect);
    }

    [Fact]
    public void Children_lay_out_in_the_parent_rect_and_scale_about_its_pivot()
    {
        var world = new World();
        var canvas = UiFactory.Canvas(world);
        var panel = UiFactory.Rect(canvas.transform, "Panel").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var child = UiFactory.Rect(panel.transform, "Child").Place(Vector2.Zero, new Vector2(10, 10), new Vector2(100, 50));
        AssertRect(new Rect(450, 270, 100, 50), child.screenRect);

        // Halving the panel about its centre (640, 360) pulls the child towards it.
        panel.scale = new Vector2(0.5f, 0.5f);
        AssertRect(new Rect(545, 315, 50, 25), child.screenRect);
        Assert.Equal(0.5f, UiLayout.PixelScale(child.gameObject), 4);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f
            && MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
