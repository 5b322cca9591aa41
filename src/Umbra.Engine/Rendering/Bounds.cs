/*
 * An immutable box held as its two corners, from which centre, size and extents are worked out on
 * each read. Combining or transforming returns a new box.
 */
using System.Numerics;

namespace Umbra.Engine.Rendering;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 min, Vector3 max)
{
    public Vector3 center => (min + max) * 0.5f;

    public Vector3 size => max - min;

    public Vector3 extents => (max - min) * 0.5f;

    public static Bounds FromPoints(IReadOnlyList<Vector3> points)
    {
        // Without this, no points would leave min above max, an inside-out box.
        if (points.Count == 0)
            return new Bounds(Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds(min, max);
    }

    public static Bounds FromCenterSize(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    /// <summary>
    /// Faces count as inside, and Intersects likewise accepts boxes that only touch.
    /// </summary>
    public bool Contains(Vector3 p) =>
        p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;

    public bool Intersects(Bounds o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;

    public Bounds Encapsulate(Bounds o) => new(Vector3.Min(min, o.min), Vector3.Max(max, o.max));

    /// <summary>The box that holds this one after a transform (its eight corners).</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        var e = extents;
        // Absolute matrix terms give the half-size without visiting corners: a quarter turn about
        // z takes extents (1, 2, 3) to (2, 1, 3). Only affine matrices fit, as W is not divided
        // out.
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c - ex, c + ex);
    }
}
