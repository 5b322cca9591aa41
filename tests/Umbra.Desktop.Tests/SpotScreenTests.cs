using System.Numerics;
using Umbra.Desktop.Rendering;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Desktop.Tests;

/// <summary>The screen rectangle the flashlight can light: everything it lights must fall inside, and it must be smaller than the view.</summary>
public class SpotScreenTests
{
    private static Matrix4x4 View(Vector3 eye, float yaw = 0f)
    {
        var world = new World();
        world.Screen.width = 1280;
        world.Screen.height = 720;
        var go = world.CreateObject("Eye");
        go.transform.position = eye;
        go.transform.eulerAngles = new Vector3(0, yaw, 0);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 30f;
        return GlMatrices.ViewProjection(cam);
    }

    private static readonly Vector3 Eye = new(0, 1.6f, 0);

    // The flashlight's 48 degree cone (half angle 24), 18 units long.
    private static readonly float Cos24 = MathF.Cos(24f * MathF.PI / 180f);

    public static TheoryData<string, Vector3, Vector3> Beams => new()
    {
        { "from the eye, ahead", Eye, Vector3.UnitZ },
        { "from the right hand, ahead and a little down", Eye + new Vector3(0.25f, -0.3f, 0.2f), new Vector3(0, -0.15f, 1) },
        { "from behind the eye", Eye + new Vector3(0, 0, -1.5f), Vector3.UnitZ },
        { "across the view to the right", Eye + new Vector3(0.2f, -0.2f, 0.1f), new Vector3(1, 0, 0.6f) },
        { "down at the floor", Eye + new Vector3(0.2f, -0.2f, 0.1f), new Vector3(0, -1, 1.2f) },
    };

    [Theory]
    [MemberData(nameof(Beams))]
    public void Every_point_the_beam_lights_in_front_of_the_eye_falls_inside_the_rectangle(string beam, Vector3 apex, Vector3 direction)
    {
        var vp = View(Eye);
        Assert.True(SpotScreen.Rect(vp, apex, direction, 18f, Cos24, out var rect), beam);
        var axis = Vector3.Normalize(direction);
        var rng = new Random(7);
        int inView = 0;
        for (int i = 0; i < 20000; i++)
        {
            // A point within the range and inside the cone, out to its very edge.
            var d = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            if (d.LengthSquared() < 1e-4f)
                continue;
            d = Vector3.Normalize(d);
            if (Vector3.Dot(d, axis) < Cos24)
                continue;
            var p = apex + d * (float)(rng.NextDouble() * 18.0);
            var c = Vector4.Transform(new Vector4(p, 1f), vp);
            if (c.Z < -c.W)
                continue;
            float x = c.X / c.W, y = c.Y / c.W;
            if (x < -1 || x > 1 || y < -1 || y > 1)
                continue;
            inView++;
            Assert.True(x >= rect.X - 1e-4f && x <= rect.Z + 1e-4f && y >= rect.Y - 1e-4f && y <= rect.W + 1e-4f,
                $"{beam}: ({x}, {y}) lit but outside {rect}");
        }
        Assert.True(inView > 100, $"{beam}: the beam is hardly in view ({inView} points)");
    }

    [Fact]
    public void A_beam_from_the_eye_straight_ahead_covers_the_middle_fifth_of_the_view()
    {
        Assert.True(SpotScreen.Rect(View(Eye), Eye, Vector3.UnitZ, 18f, Cos24, out var rect));
        // tan 24 over tan 30 is 0.771 up and down, and over 16/9 of that, 0.434, to the sides; its
        // polygon's corners reach 2% past the circle.
        Assert.Equal(-0.442f, rect.X, 0.01f);
        Assert.Equal(0.442f, rect.Z, 0.01f);
        Assert.Equal(-0.786f, rect.Y, 0.01f);
        Assert.Equal(0.786f, rect.W, 0.01f);
    }

    [Fact]
    public void A_beam_wholly_behind_the_eye_or_below_the_view_lights_nothing_in_it()
    {
        Assert.False(SpotScreen.Rect(View(Eye), Eye + new Vector3(0, 0, -0.5f), -Vector3.UnitZ, 18f, Cos24, out _));
        // Down at the floor below the view's lower edge.
        Assert.False(SpotScreen.Rect(View(Eye), Eye + new Vector3(0.2f, -0.2f, 0.1f), new Vector3(0, -1, 0.4f), 18f, Cos24, out _));
        // Turned round, the same beam is ahead.
        Assert.True(SpotScreen.Rect(View(Eye, yaw: 180f), Eye + new Vector3(0, 0, -0.5f), -Vector3.UnitZ, 18f, Cos24, out _));
    }

    [Theory]
    [InlineData(-1f, -1f, 1f, 1f, 0, 0, 640, 360)]
    // The lower left quarter: GL counts rows from the bottom, as the clip space's y goes up.
    [InlineData(-1f, -1f, 0f, 0f, 0, 0, 321, 181)]
    [InlineData(-0.5f, 0.25f, 0.5f, 0.75f, 159, 224, 322, 92)]
    public void The_rectangle_in_pixels_counts_from_the_lower_left_and_takes_a_pixel_more_each_side(float x0, float y0, float x1, float y1, int x, int y, int w, int h)
    {
        Assert.Equal((x, y, w, h), SpotScreen.Pixels(new Vector4(x0, y0, x1, y1), 640, 360));
    }
}
