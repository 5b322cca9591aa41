using System.Numerics;
using Umbra.Desktop.Rendering;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Desktop.Tests;

public class OcclusionBufferTests
{
    // The eye at 1.6 looking along +z; walls are boxes given by their centre and size in world space.
    private static OcclusionBuffer View(params (Vector3 centre, Vector3 size)[] walls)
    {
        var world = new World();
        var go = world.CreateObject("Eye");
        go.transform.position = new Vector3(0, 1.6f, 0);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 70f;
        world.Screen.width = 1280;
        world.Screen.height = 720;
        var buffer = new OcclusionBuffer();
        buffer.Begin(GlMatrices.ViewProjection(cam), go.transform.position, cam.nearClipPlane);
        foreach (var (centre, size) in walls)
            buffer.AddBox(Matrix4x4.Identity, centre, size);
        return buffer;
    }

    private static Bounds Box(float x, float z, float half = 0.5f) => new(new Vector3(x - half, 0, z - half), new Vector3(x + half, 2, z + half));

    [Theory]
    [InlineData(0f, 10f, false)] // straight behind the wall
    [InlineData(0f, 4f, true)] // in front of it
    [InlineData(12f, 10f, true)] // past its end, in view
    public void A_wall_across_the_view_hides_only_what_is_wholly_behind_it(float x, float z, bool seen)
    {
        var buffer = View((new Vector3(0, 1.5f, 6), new Vector3(12, 3, 0.2f)));
        Assert.Equal(seen, buffer.Visible(Box(x, z)));
    }

    [Fact]
    public void What_lies_behind_a_doorway_stays_seen_and_the_jambs_still_hide()
    {
        // A wall with a 1.4 wide gap in the middle.
        var buffer = View(
            (new Vector3(-3.35f, 1.5f, 6), new Vector3(5.3f, 3, 0.2f)),
            (new Vector3(3.35f, 1.5f, 6), new Vector3(5.3f, 3, 0.2f)));
        Assert.True(buffer.Visible(Box(0, 12, 0.2f)));
        Assert.False(buffer.Visible(Box(-4, 12, 0.5f)));
    }

    [Fact]
    public void A_wall_that_runs_past_the_eye_still_hides_the_room_beyond_it()
    {
        // The corridor's left wall, from behind the eye to far ahead; a cupboard stands beyond it.
        var buffer = View((new Vector3(-1.5f, 1.5f, 5), new Vector3(0.2f, 3, 20)));
        Assert.True(buffer.faces > 0);
        Assert.False(buffer.Visible(new Bounds(new Vector3(-6, 0.8f, 6), new Vector3(-3, 2.4f, 9))));
        Assert.True(buffer.Visible(new Bounds(new Vector3(-1, 0, 4), new Vector3(1, 3, 10))));
    }

    [Fact]
    public void A_box_around_the_eye_or_reaching_behind_it_is_always_seen()
    {
        var buffer = View((new Vector3(0, 1.5f, 2), new Vector3(12, 3, 0.2f)));
        Assert.True(buffer.Visible(new Bounds(new Vector3(-1, 0, -1), new Vector3(1, 3, 1))));
        Assert.True(buffer.Visible(new Bounds(new Vector3(-1, 0, -5), new Vector3(1, 3, 8))));
    }
}
