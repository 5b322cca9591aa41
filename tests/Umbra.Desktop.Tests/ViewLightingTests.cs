using System.Numerics;
using Umbra.Desktop.Rendering;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Desktop.Tests;

public class ViewLightingTests
{
    private static Light AddLight(World world, string name, LightType type, Vector3 at, bool on = true)
    {
        var go = world.CreateObject(name);
        go.transform.position = at;
        var l = go.AddComponent<Light>();
        l.type = type;
        l.enabled = on;
        return l;
    }

    [Fact]
    public void The_view_takes_the_nearest_spot_and_every_point_light_that_is_on()
    {
        var world = new World();
        var eye = new Vector3(0, 1.6f, 0);
        AddLight(world, "FarSpot", LightType.Spot, new Vector3(0, 1.6f, 9));
        var torch = AddLight(world, "Torch", LightType.Spot, eye + new Vector3(0.2f, -0.2f, 0));
        AddLight(world, "OffSpot", LightType.Spot, eye, on: false);
        AddLight(world, "DarkSpot", LightType.Spot, eye).intensity = 0f;
        for (int i = 1; i <= 10; i++)
            AddLight(world, "Lamp" + i, LightType.Point, new Vector3(i, 3, 0));
        AddLight(world, "OffLamp", LightType.Point, eye, on: false);

        var points = new List<Light>();
        var spot = LightPicker.Split(world.Enabled<Light>().items, eye, points);

        Assert.Same(torch, spot);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "Lamp" + i).Order(), points.Select(p => p.name).Order());
    }

    // A box from (0,0,0) to (2,3,2); lamps along x beyond it, each with its range.
    [Theory]
    [InlineData(new[] { 3f, 4f, 5f }, new[] { 1.5f, 1.5f, 10f }, new[] { 0, 2 })] // the second stops short of the box
    [InlineData(new[] { 9f, 3f, 7f, 2.5f, 5f, 6f }, new[] { 20f, 20f, 20f, 20f, 20f, 20f }, new[] { 3, 1, 4, 5 })] // nearest first, four at most
    [InlineData(new[] { 1f }, new[] { 0.01f }, new[] { 0 })] // a lamp inside the box reaches it whatever its range
    [InlineData(new[] { 30f }, new[] { 8f }, new int[0])]
    public void A_draw_gets_the_nearest_point_lights_whose_range_reaches_its_bounds(float[] xs, float[] ranges, int[] expected)
    {
        var box = new Bounds(Vector3.Zero, new Vector3(2, 3, 2));
        var positions = xs.Select(x => new Vector3(x, 1, 1)).ToArray();
        Span<int> into = stackalloc int[LitShader.MaxPointLights];
        int n = LightPicker.Reaching(box, positions, ranges, positions.Length, into);
        Assert.Equal(expected, into[..n].ToArray());
    }

    // A spot at the origin shining along +z, 10 units, a cone of 60 degrees; a 1-unit box at (x, 0, z).
    [Theory]
    [InlineData(0f, 5f, true)] // on the axis
    [InlineData(0f, 10.8f, true)] // its near face within range
    [InlineData(0f, 11.6f, false)] // past the range
    [InlineData(0f, -3f, false)] // behind
    [InlineData(4f, 5f, false)] // 39 degrees off the axis, out of the 30-degree half cone
    [InlineData(3.2f, 5f, true)] // its near edge just inside the cone
    [InlineData(0.3f, 0.2f, true)] // round the spot itself
    public void A_draw_gets_the_spot_only_where_its_cone_and_range_reach(float x, float z, bool reached)
    {
        var box = Bounds.FromCenterSize(new Vector3(x, 0, z), Vector3.One);
        float cosHalf = MathF.Cos(30f * MathF.PI / 180f);
        Assert.Equal(reached, LightPicker.SpotReaches(box, Vector3.Zero, Vector3.UnitZ, 10f, cosHalf));
    }

    [Theory]
    [InlineData(true, 0f, 18f, 18f)] // black fog over a black background: nothing past its end shows
    [InlineData(true, 0.5f, 18f, 40f)] // grey fog on black: far things stay grey shapes
    [InlineData(false, 0f, 18f, 40f)]
    [InlineData(true, 0f, 60f, 40f)]
    public void Reach_stops_at_the_fog_only_where_the_fog_hides_everything(bool fog, float fogGrey, float fogEnd, float expected)
    {
        var world = new World();
        var cam = world.CreateObject("Eye").AddComponent<Camera>();
        cam.farClipPlane = 40f;
        var settings = new RenderSettings { fog = fog, fogColor = new Color(fogGrey, fogGrey, fogGrey), fogEndDistance = fogEnd };
        Assert.Equal(expected, ViewCulling.Reach(cam, settings));
    }

    [Fact]
    public void A_box_in_view_is_kept_only_within_reach_measured_to_its_nearest_point()
    {
        var world = new World();
        var cam = world.CreateObject("Eye").AddComponent<Camera>();
        var frustum = new Frustum(GlMatrices.ViewProjection(cam));
        var wall = new Bounds(new Vector3(-5, 0, 17), new Vector3(5, 3, 30)); // starts 17 ahead, centre far past 18

        Assert.True(ViewCulling.Visible(wall, Vector3.Zero, 18f, frustum, out float d));
        Assert.Equal(17f, d, 3);
        Assert.False(ViewCulling.Visible(wall, Vector3.Zero, 16f, frustum, out _));
    }
}
