/*
 * Normalises the direction once, at construction, so GetPoint can step along it by true distance.
 */
using System.Numerics;

namespace Umbra.Engine.Rendering;

/// <summary>A half-line; the direction is kept normalised.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        float len = direction.Length();
        // A zero or tiny direction (length up to 1e-12) becomes +Z, since dividing zero by its
        // length would give NaN.
        this.direction = len > 1e-12f ? direction / len : Vector3.UnitZ;
    }

    public Vector3 origin { get; }

    public Vector3 direction { get; }

    /// <summary>
    /// A negative distance gives a point behind the origin.
    /// </summary>
    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Ray({origin} -> {direction})";
}
