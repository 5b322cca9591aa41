using System.Numerics;
using Umbra.Engine.Rendering;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// A small depth picture of a view's big occluders (the level's walls), drawn on the CPU before
/// the view is drawn: a chunk or a renderer whose box lies wholly behind it is not sent at all.
/// Conservative both ways: an occluder marks only the cells it covers whole, each at the face's
/// farthest depth over that cell (its part before the near plane), and a box that reaches the
/// eye's plane always counts as seen.
/// </summary>
public sealed class OcclusionBuffer
{
    public const int Width = 80;
    public const int Height = 45;

    private readonly float[] _depth = new float[Width * Height];
    private readonly bool[] _inside = new bool[(Width + 1) * (Height + 1)];
    private readonly Vector4[] _clip = new Vector4[8];
    private Matrix4x4 _viewProjection;
    private Vector3 _eye;
    private float _near;

    /// <summary>Occluder faces drawn since <see cref="Begin"/>.</summary>
    public int faces { get; private set; }

    public void Begin(Matrix4x4 viewProjection, Vector3 eye, float nearClip)
    {
        _viewProjection = viewProjection;
        _eye = eye;
        _near = Math.Max(nearClip, 1e-3f);
        Array.Fill(_depth, float.MaxValue);
        faces = 0;
    }

    /// <summary>Draws the faces of a box (centre and size in its object's space) that look toward the eye.</summary>
    public void AddBox(Matrix4x4 toWorld, Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            corners[i] = Vector3.Transform(local, toWorld);
            _clip[i] = Vector4.Transform(new Vector4(corners[i], 1f), _viewProjection);
        }
        // Faces by their corner numbers (bit 0 x, bit 1 y, bit 2 z), each with the axis and side it faces.
        Face(corners, 0, 2, 6, 4, 0, false);
        Face(corners, 1, 3, 7, 5, 0, true);
        Face(corners, 0, 1, 5, 4, 1, false);
        Face(corners, 2, 3, 7, 6, 1, true);
        Face(corners, 0, 1, 3, 2, 2, false);
        Face(corners, 4, 5, 7, 6, 2, true);
    }

    /// <summary>False when the box lies wholly behind what was drawn.</summary>
    public bool Visible(Bounds box)
    {
        if (box.Contains(_eye))
            return true;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, nearest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) != 0 ? box.max.X : box.min.X, (i & 2) != 0 ? box.max.Y : box.min.Y, (i & 4) != 0 ? box.max.Z : box.min.Z);
            var c = Vector4.Transform(new Vector4(p, 1f), _viewProjection);
            if (c.W < _near)
                return true;
            var s = ToScreen(c);
            minX = Math.Min(minX, s.X);
            maxX = Math.Max(maxX, s.X);
            minY = Math.Min(minY, s.Y);
            maxY = Math.Max(maxY, s.Y);
            nearest = Math.Min(nearest, c.Z / c.W);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (_depth[y * Width + x] > nearest)
                    return true;
            }
        }
        return x0 > x1 || y0 > y1;
    }

    // Screen cells: x right, y down, the view's corners at (0, 0) and (Width, Height).
    private static Vector2 ToScreen(Vector4 c) =>
        new((c.X / c.W * 0.5f + 0.5f) * Width, (0.5f - c.Y / c.W * 0.5f) * Height);

    private void Face(Span<Vector3> corners, int a, int b, int c, int d, int axis, bool positive)
    {
        // Toward the eye: the face's centre lies on the eye's side of the box's middle along that axis.
        var centre = (corners[a] + corners[b] + corners[c] + corners[d]) * 0.25f;
        var opposite = OppositeCentre(corners, axis, positive);
        if (Vector3.Dot(centre - opposite, _eye - centre) <= 0f)
            return;
        // The part in front of the eye's near plane, cut in clip space where straight lines stay straight.
        Span<Vector4> face = stackalloc Vector4[4] { _clip[a], _clip[b], _clip[c], _clip[d] };
        Span<Vector4> kept = stackalloc Vector4[5];
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            var p0 = face[i];
            var p1 = face[(i + 1) % 4];
            float d0 = p0.W - _near, d1 = p1.W - _near;
            if (d0 >= 0f)
                kept[n++] = p0;
            if ((d0 >= 0f) != (d1 >= 0f))
                kept[n++] = Vector4.Lerp(p0, p1, d0 / (d0 - d1));
        }
        if (n < 3)
            return;
        Span<Vector2> q = stackalloc Vector2[5];
        Span<float> z = stackalloc float[5];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var w = Math.Max(kept[i].W, _near);
            q[i] = new Vector2((kept[i].X / w * 0.5f + 0.5f) * Width, (0.5f - kept[i].Y / w * 0.5f) * Height);
            z[i] = kept[i].Z / w;
            minX = Math.Min(minX, q[i].X);
            maxX = Math.Max(maxX, q[i].X);
            minY = Math.Min(minY, q[i].Y);
            maxY = Math.Max(maxY, q[i].Y);
        }
        float area = 0f;
        for (int i = 0; i < n; i++)
            area += Cross(q[i], q[(i + 1) % n]);
        if (MathF.Abs(area) < 1f)
            return;
        float sign = MathF.Sign(area);
        // Depth is affine across a flat face on the screen: its plane, from the widest corner triangle.
        int best = 1;
        float widest = 0f;
        for (int i = 1; i + 1 < n; i++)
        {
            float w = MathF.Abs(Cross(q[i] - q[0], q[i + 1] - q[0]));
            if (w > widest)
            {
                widest = w;
                best = i;
            }
        }
        var e1 = q[best] - q[0];
        var e2 = q[best + 1] - q[0];
        float det = Cross(e1, e2);
        if (MathF.Abs(det) < 1e-6f)
            return;
        float dz1 = z[best] - z[0], dz2 = z[best + 1] - z[0];
        float gx = (dz1 * e2.Y - dz2 * e1.Y) / det;
        float gy = (dz2 * e1.X - dz1 * e2.X) / det;
        float z0 = z[0] - gx * q[0].X - gy * q[0].Y;
        // A cell takes the face's farthest depth over it, at one of its corners.
        float cornerRise = Math.Max(gx, 0f) + Math.Max(gy, 0f);
        // Whole cells only: a cell counts as covered when its four corners are inside the face.
        int x0 = Math.Max(0, (int)MathF.Ceiling(minX)), x1 = Math.Min(Width, (int)MathF.Floor(maxX));
        int y0 = Math.Max(0, (int)MathF.Ceiling(minY)), y1 = Math.Min(Height, (int)MathF.Floor(maxY));
        if (x1 - x0 < 1 || y1 - y0 < 1)
            return;
        faces++;
        int stride = Width + 1;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x, y);
                bool inside = true;
                for (int i = 0; i < n && inside; i++)
                    inside = sign * Cross(q[(i + 1) % n] - q[i], p - q[i]) >= 0f;
                _inside[y * stride + x] = inside;
            }
        }
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (_inside[y * stride + x] && _inside[y * stride + x + 1] && _inside[(y + 1) * stride + x] && _inside[(y + 1) * stride + x + 1])
                {
                    float depth = z0 + gx * x + gy * y + cornerRise;
                    ref float cell = ref _depth[y * Width + x];
                    cell = Math.Min(cell, depth);
                }
            }
        }
    }

    private static Vector3 OppositeCentre(Span<Vector3> corners, int axis, bool positive)
    {
        int bit = 1 << axis;
        var sum = Vector3.Zero;
        for (int i = 0; i < 8; i++)
        {
            if (((i & bit) != 0) != positive)
                sum += corners[i];
        }
        return sum * 0.25f;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
