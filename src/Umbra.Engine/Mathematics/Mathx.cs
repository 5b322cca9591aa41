/*
 * Stateless arithmetic on floats and vectors, so its functions can be called in any order. Lerp
 * and InverseLerp pass their fraction through Clamp01, while LerpUnclamped lets it run past the
 * ends. DeltaAngle takes its result from WrapAngle. Degenerate input such as equal ends or a zero
 * vector gets a fixed answer instead of a division by zero.
 */
using System.Numerics;

namespace Umbra.Engine.Mathematics;

/// <summary>Scalar and vector helpers in the game's conventions (degrees, clamped lerps).</summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;

    public static float Clamp01(float v) => Clamp(v, 0f, 1f);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Also works for a falling range: a = 10, b = 0, v = 2.5 gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        // The zero test matters only for a negative maxDistance, where d / len would be NaN.
        return len <= maxDistance || len == 0f ? target : current + d / len * maxDistance;
    }

    /// <summary>
    /// The tolerance grows with the larger magnitude but stays at least 1e-6: about 0.001 for
    /// values near 1000.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);

    /// <summary>Angle wrapped into (-180, 180].</summary>
    public static float WrapAngle(float degrees)
    {
        // The remainder keeps the sign of its input and lies within (-360, 360), so one correction
        // is enough: -190 becomes 170.
        float a = degrees % 360f;
        if (a > 180f)
            a -= 360f;
        else if (a <= -180f)
            a += 360f;
        return a;
    }

    public static float DeltaAngle(float current, float target) => WrapAngle(target - current);

    /// <summary>Folds <paramref name="t"/> back and forth over 0..<paramref name="length"/>: up, then down, then up again.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0f)
            return 0f;
        // With length 2, t = 5 leaves m = 1 and gives 1; t = 3 is already on the way down and also
        // gives 1.
        float m = t % (2f * length);
        if (m < 0f)
            m += 2f * length;
        return length - MathF.Abs(m - length);
    }

    /// <summary>A linear colour value encoded for the screen (the sRGB curve).</summary>
    public static float LinearToGammaSpace(float value) =>
        value <= 0f ? 0f : value <= 0.0031308f ? 12.92f * value : 1.055f * MathF.Pow(value, 1f / 2.4f) - 0.055f;

    public static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-8f ? v / len : Vector3.Zero;
    }

    /// <summary>The angle between two directions in degrees, 0 to 180; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // Rounding can push the cosine just past 1, where Acos returns NaN, hence the clamp.
        float d = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        return d < 1e-15f ? 0f : MathF.Acos(Clamp(Vector3.Dot(from, to) / d, -1f, 1f)) * (180f / MathF.PI);
    }
}
