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
    public void The_view_takes_the_nearest_spot_and_the_nearest_point_lights_that_are_on()
    {
        var world = new World();
        var eye = new Vector3(0, 1.6f, 0);
        AddLight(world, "FarSpot", LightType.Spot, new Vector3(0, 1.6f, 9));
        var torch = AddLight(world, "Torch", LightType.Spot, eye + new Vector3(0.2f, -0.2f, 0));
        AddLight(world, "OffSpot", LightType.Spot, eye, on: false);
        var lamps = new List<Light>();
        for (int i = 10; i >= 1; i--)
            lamps.Add(AddLight(world, "Lamp" + i, LightType.Point, new Vector3(i, 3, 0)));
        AddLight(world, "OffLamp", LightType.Point, eye, on: false);

        var points = new List<Light>();
        var spot = LightPicker.Pick(world.FindObjectsOfType<Light>(), eye, 8, points);

        Assert.Same(torch, spot);
        Assert.Equal(Enumerable.Range(1, 8).Select(i => "Lamp" + i), points.Select(p => p.name));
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
