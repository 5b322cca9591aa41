using System.Numerics;

namespace Umbra.Engine.Mathematics;

/// <summary>
/// Rotations in the game's frame: x right, y up, z forward; Euler angles in degrees applied
/// z, then x, then y, so a positive x tilts forward down and a positive y turns right.
/// </summary>
public static class Rotation
{
    /// <summary>Four zero components mean "no rotation"; anything else is normalised.</summary>
    public static Quaternion Sanitize(Quaternion q)
    {
        float len = q.Length();
        if (len < 1e-12f || float.IsNaN(len))
            return Quaternion.Identity;
        return len is > 0.99999f and < 1.00001f ? q : Quaternion.Normalize(q);
    }

    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Mathx.Deg2Rad, x * Mathx.Deg2Rad, z * Mathx.Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Mathx.SafeNormalize(axis), degrees * Mathx.Deg2Rad);

    /// <summary>Euler angles in [0, 360) for a rotation, matching <see cref="Euler(float, float, float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Sanitize(q);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        float x, y, z;
        if (MathF.Abs(f.Y) > 0.99999f)
        {
            x = f.Y < 0 ? 90f : -90f;
            z = 0f;
            y = MathF.Atan2(-r.Z, r.X) * Mathx.Rad2Deg;
        }
        else
        {
            x = MathF.Asin(Mathx.Clamp(-f.Y, -1f, 1f)) * Mathx.Rad2Deg;
            y = MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg;
            z = MathF.Atan2(r.Y, u.Y) * Mathx.Rad2Deg;
        }
        return new Vector3(Positive(x), Positive(y), Positive(z));
    }

    /// <summary>Rotation whose forward is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Mathx.SafeNormalize(forward);
        if (forward == Vector3.Zero)
            return Quaternion.Identity;
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-10f)
            right = Vector3.Cross(MathF.Abs(forward.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, forward);
        right = Vector3.Normalize(right);
        var realUp = Vector3.Cross(forward, right);
        // Rows of a row-vector rotation matrix are the images of the basis vectors.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            realUp.X, realUp.Y, realUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= maxDegrees || angle == 0f)
            return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Sanitize(a), Sanitize(b))), 1f);
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * Mathx.Rad2Deg;
    }

    private static float Positive(float deg)
    {
        float a = deg % 360f;
        if (a < 0)
            a += 360f;
        if (a >= 359.9995f)
            a = 0f;
        return a;
    }
}
