using System.Numerics;
using Umbra.Engine.Rendering;

namespace Umbra.Desktop.Rendering;

/// <summary>The six planes of a GL view-projection (row vectors); boxes wholly outside one plane are skipped.</summary>
public readonly struct Frustum
{
    // Held in the struct, not an array: a frustum is made for every camera every frame.
    private readonly Planes _planes;

    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1;
        _planes[1] = c4 - c1;
        _planes[2] = c4 + c2;
        _planes[3] = c4 - c2;
        _planes[4] = c4 + c3;
        _planes[5] = c4 - c3;
    }

    public bool Intersects(Bounds b)
    {
        foreach (var p in _planes)
        {
            var v = new Vector3(p.X >= 0 ? b.max.X : b.min.X, p.Y >= 0 ? b.max.Y : b.min.Y, p.Z >= 0 ? b.max.Z : b.min.Z);
            if (p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W < 0)
                return false;
        }
        return true;
    }

    [System.Runtime.CompilerServices.InlineArray(6)]
    private struct Planes
    {
        private Vector4 _plane;
    }
}
