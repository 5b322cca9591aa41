using System.Numerics;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// The part of a view a spot light can light: the screen rectangle round its cone out to its
/// range. The flashlight's beam covers a sixth of the view, so the rest is drawn without it.
/// </summary>
public static class SpotScreen
{
    private const int Sides = 16;

    /// <summary>
    /// The rectangle (min x, min y, max x, max y in normalised device coordinates, -1 to 1) that holds
    /// every point within <paramref name="range"/> of <paramref name="apex"/> and inside the cone
    /// whose half angle has the cosine <paramref name="cosHalf"/>; false when none of it is in the
    /// view. Row vectors: clip = point * <paramref name="viewProjection"/>.
    /// </summary>
    public static bool Rect(Matrix4x4 viewProjection, Vector3 apex, Vector3 direction, float range, float cosHalf, out Vector4 rect)
    {
        rect = default;
        var axis = Vector3.Normalize(direction);
        float cos = Math.Clamp(cosHalf, 0.01f, 1f);
        float sin = MathF.Sqrt(1f - cos * cos);
        // The lit part lies in the pyramid from the apex to a polygon round the cone's end: the
        // polygon's corners sit outside the circle so that its sides still enclose it.
        float radius = range * sin / cos / MathF.Cos(MathF.PI / Sides);
        var side = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);
        var up = Vector3.Cross(side, axis);
        var end = apex + axis * range;
        Span<Vector4> corners = stackalloc Vector4[Sides + 1];
        corners[Sides] = Vector4.Transform(new Vector4(apex, 1f), viewProjection);
        for (int i = 0; i < Sides; i++)
        {
            float a = i * 2f * MathF.PI / Sides;
            var p = end + (side * MathF.Cos(a) + up * MathF.Sin(a)) * radius;
            corners[i] = Vector4.Transform(new Vector4(p, 1f), viewProjection);
        }
        var box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        bool any = false;
        // The pyramid's edges, cut at the near plane: what lies behind it projects nowhere.
        for (int i = 0; i < Sides; i++)
        {
            any |= Edge(corners[i], corners[Sides], ref box);
            any |= Edge(corners[i], corners[(i + 1) % Sides], ref box);
        }
        if (!any)
            return false;
        rect = Vector4.Clamp(box, new Vector4(-1f), new Vector4(1f));
        return rect.X < rect.Z && rect.Y < rect.W;
    }

    /// <summary>
    /// The rectangle in a target's pixels as GL's scissor takes it (from the lower left corner), a
    /// pixel wider on each side so that no edge pixel the cone touches is left out.
    /// </summary>
    public static (int x, int y, int width, int height) Pixels(Vector4 rect, int width, int height)
    {
        int x0 = Math.Clamp((int)MathF.Floor((rect.X * 0.5f + 0.5f) * width) - 1, 0, width);
        int y0 = Math.Clamp((int)MathF.Floor((rect.Y * 0.5f + 0.5f) * height) - 1, 0, height);
        int x1 = Math.Clamp((int)MathF.Ceiling((rect.Z * 0.5f + 0.5f) * width) + 1, 0, width);
        int y1 = Math.Clamp((int)MathF.Ceiling((rect.W * 0.5f + 0.5f) * height) + 1, 0, height);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Widens the box by the part of the edge a to b in front of the near plane (clip z above -w).</summary>
    private static bool Edge(Vector4 a, Vector4 b, ref Vector4 box)
    {
        float da = a.Z + a.W, db = b.Z + b.W;
        if (da < 0f && db < 0f)
            return false;
        if (da < 0f)
            a = Vector4.Lerp(a, b, da / (da - db));
        else if (db < 0f)
            b = Vector4.Lerp(b, a, db / (db - da));
        Add(a, ref box);
        Add(b, ref box);
        return true;
    }

    private static void Add(Vector4 c, ref Vector4 box)
    {
        // On the near plane itself w can be 0 only for a degenerate projection; keep clear of it.
        float w = Math.Max(c.W, 1e-6f);
        float x = c.X / w, y = c.Y / w;
        box = new Vector4(Math.Min(box.X, x), Math.Min(box.Y, y), Math.Max(box.Z, x), Math.Max(box.W, y));
    }
}
