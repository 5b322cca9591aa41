using System.Numerics;

namespace Umbra.Engine.UI;

/// <summary>The outline of a pie-filled rectangle, for renderers: a fan around the centre.</summary>
public static class RadialFill
{
    /// <summary>
    /// Points on the rectangle's border from the top centre, sweeping <paramref name="amount"/> of a
    /// full turn (clockwise on screen unless told otherwise). With the centre they make a triangle fan.
    /// Empty for an amount of 0.
    /// </summary>
    public static List<Vector2> Border(Rect r, float amount, bool clockwise = true)
    {
        var points = new List<Vector2>();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0 || r.width <= 0 || r.height <= 0)
            return points;
        float end = amount * MathF.Tau;
        var c = r.center;
        float hw = r.width / 2, hh = r.height / 2;
        var angles = new List<float> { 0f };
        foreach (var corner in new[] { new Vector2(hw, -hh), new Vector2(hw, hh), new Vector2(-hw, hh), new Vector2(-hw, -hh) })
        {
            float a = Angle(clockwise ? corner : new Vector2(-corner.X, corner.Y));
            if (a > 0 && a < end)
                angles.Add(a);
        }
        angles.Sort();
        angles.Add(end);
        foreach (float a in angles)
        {
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            if (!clockwise)
                d.X = -d.X;
            float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
            float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
            points.Add(c + d * MathF.Min(tx, ty));
        }
        return points;
    }

    // Clockwise angle on screen from straight up, in [0, tau).
    private static float Angle(Vector2 v)
    {
        float a = MathF.Atan2(v.X, -v.Y);
        return a < 0 ? a + MathF.Tau : a;
    }
}
