/*
 * Repeats on the CPU what GL does with the matrices handed to raylib, to prove that the picture
 * agrees with the engine's own camera. ClipAsGlSeesIt takes a point to clip space and Pixel takes
 * it on to the window; the tests compare those results with WorldToScreenPoint, the depth range
 * and the winding of packed triangles. The last test checks the culling frustum built from the
 * same camera.
 */
using System.Numerics;
using Umbra.Desktop.Rendering;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Desktop.Tests;

public class GlMatricesTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 70f)
    {
        var world = new World();
        // Pixel has this 1280 by 720 size written into it, so the two must change together.
        world.Screen.width = 1280;
        world.Screen.height = 720;
        var go = world.CreateObject("Eye");
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 50f;
        return cam;
    }

    /// <summary>What GL computes: raylib's matrices taken as column-vector matrices, rows in M11..M14, applied as P·V·M·v.</summary>
    private static Vector4 ClipAsGlSeesIt(Camera cam, Vector3 p, Matrix4x4? rowModel = null)
    {
        // System.Numerics multiplies a row vector from the left, while the loop below multiplies a
        // column vector from the right, so each matrix has to pass through ForRaylib first. A null
        // model leaves the point in world space.
        var model = GlMatrices.ForRaylib(rowModel ?? Matrix4x4.Identity);
        var view = GlMatrices.ForRaylib(cam.viewMatrix);
        var proj = GlMatrices.ForRaylib(GlMatrices.Projection(cam));
        var v = new Vector4(p, 1f);
        foreach (var m in new[] { model, view, proj })
        {
            v = new Vector4(
                m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W,
                m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
                m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W,
                m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);
        }
        return v;
    }

    /// <summary>GL window pixels, origin at the top-left like the engine's screen points.</summary>
    private static Vector2 Pixel(Vector4 clip) =>
        new((clip.X / clip.W + 1f) * 0.5f * 1280f, (1f - clip.Y / clip.W) * 0.5f * 720f);

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(-20f, -135f, 0f)]
    [InlineData(10f, 30f, 15f)]
    public void Right_of_the_camera_is_right_on_screen_and_matches_the_engine(float pitch, float yaw, float roll)
    {
        var cam = MakeCamera(new Vector3(3, 1.6f, -2), new Vector3(pitch, yaw, roll));
        var t = cam.transform;
        // A point straight ahead lands in the middle of the window, at 640, 360, whatever the
        // rotation, which is why the checks below compare with those numbers.
        var ahead = t.position + t.forward * 6f;

        var right = Pixel(ClipAsGlSeesIt(cam, ahead + t.right * 2f));
        var left = Pixel(ClipAsGlSeesIt(cam, ahead - t.right * 2f));
        var up = Pixel(ClipAsGlSeesIt(cam, ahead + t.up * 1.5f));

        Assert.True(right.X > 640f, $"a point to the right landed at x={right.X}");
        Assert.True(left.X < 640f, $"a point to the left landed at x={left.X}");
        Assert.True(up.Y < 360f, $"a point above landed at y={up.Y}");
        // The last point is off both axes at once, so an error in either one shows up. Half a
        // pixel is left for rounding.
        foreach (var p in new[] { ahead + t.right * 2f, ahead + t.up * 1.5f, ahead - t.right * 1f - t.up * 2f })
        {
            var engine = cam.WorldToScreenPoint(p);
            var gl = Pixel(ClipAsGlSeesIt(cam, p));
            Assert.True(Vector2.Distance(new Vector2(engine.X, engine.Y), gl) < 0.5f, $"{p}: engine {engine}, GL {gl}");
        }
    }

    [Fact]
    public void Depth_spans_minus_one_at_near_to_one_at_far()
    {
        // Unmoved and unturned, the camera looks along positive Z, so a point's Z is its distance:
        // 0.1 lies on the near plane and 50 on the far one.
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var near = ClipAsGlSeesIt(cam, new Vector3(0, 0, cam.nearClipPlane));
        var far = ClipAsGlSeesIt(cam, new Vector3(0, 0, cam.farClipPlane));
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void Faces_toward_the_camera_turn_counter_clockwise_on_screen_after_packing()
    {
        // GL keeps counter-clockwise triangles; every face of a box in view must be kept exactly when it faces the eye.
        var cam = MakeCamera(new Vector3(-1, 1.5f, -3), new Vector3(15, 25, 0));
        // Row-vector order: the box is turned about its own centre first and then moved.
        var boxAt = Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, 0f) * Matrix4x4.CreateTranslation(0.5f, 0.8f, 2f);
        var box = MeshBuilder.Box("box", new Vector3(1f, 0.6f, 1.4f));
        var builder = new MeshChunkBuilder();
        // The builder applies the transform to the vertices, so the positions read below are in
        // world space and need no model matrix.
        builder.Add(box, boxAt);
        var chunk = Assert.Single(builder.chunks);
        int facing = 0;
        for (int t = 0; t < chunk.indices.Count; t += 3)
        {
            var a = chunk.positions[chunk.indices[t]];
            var b = chunk.positions[chunk.indices[t + 1]];
            var c = chunk.positions[chunk.indices[t + 2]];
            // A box face is flat, so one corner's normal serves the whole triangle.
            var outward = chunk.normals[chunk.indices[t]];
            bool towardEye = Vector3.Dot(outward, cam.transform.position - (a + b + c) / 3f) > 0;
            // Window coordinates with y up, as GL decides the winding.
            Vector2 W(Vector3 p)
            {
                var px = Pixel(ClipAsGlSeesIt(cam, p));
                // Pixel counts y downward, and a mirrored y would reverse every winding, so it is
                // flipped back.
                return new Vector2(px.X, 720f - px.Y);
            }
            var (wa, wb, wc) = (W(a), W(b), W(c));
            // Twice the signed area, positive when counter-clockwise: (0,0), (1,0), (0,1) gives 1
            // * 1 - 0 * 0 = 1.
            float area = (wb.X - wa.X) * (wc.Y - wa.Y) - (wc.X - wa.X) * (wb.Y - wa.Y);
            Assert.True(towardEye == area > 0, $"triangle {t / 3}: facing the eye {towardEye}, signed area {area}");
            facing += towardEye ? 1 : 0;
        }
        // From outside, one to three faces of a box are visible, at two triangles each. The lower
        // bound also keeps the test from passing with no face in view.
        Assert.InRange(facing, 2, 6);
    }

    [Fact]
    public void The_frustum_keeps_boxes_in_view_and_drops_those_behind_beside_or_past_the_far_plane()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var frustum = new Frustum(GlMatrices.ViewProjection(cam));
        // Each box is one unit wide, so it reaches half a unit either side of its centre.
        Bounds At(float x, float y, float z) => Bounds.FromCenterSize(new Vector3(x, y, z), Vector3.One);

        Assert.True(frustum.Intersects(At(0, 0, 5)));
        // This box runs from -0.5 to 0.5 in Z: its centre lies in front of the near plane at 0.1,
        // yet it must be kept because part of it is beyond.
        Assert.True(frustum.Intersects(At(0, 0, 0)), "a box around the eye");
        Assert.True(frustum.Intersects(At(3.9f, 0, 5)), "a box reaching into the side of the view");
        Assert.False(frustum.Intersects(At(0, 0, -3)), "behind");
        Assert.False(frustum.Intersects(At(-20, 0, 5)), "far to the left");
        // Its nearest side is at 59.5, beyond the far plane at 50.
        Assert.False(frustum.Intersects(At(0, 0, 60)), "past the far plane");
    }
}
