/*
 * Collects vertices and triangle indices in growing lists, then copies them into a Mesh. Each
 * shape method goes through AddVertex, which returns the new vertex's index, and passes those
 * indices to AddTriangle. Shapes add to what is already there, so several can share one mesh.
 * Triangles are wound so that their Cross points outward, since renderers cull the other side.
 */
using System.Numerics;

namespace Umbra.Engine.Rendering;

/// <summary>
/// Accumulates triangles and makes a <see cref="Mesh"/>. Boxes get UVs in world units (one texture
/// repeat per <c>uvScale</c> units), so walls of any size share a texel density.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// The position, normal, UV and colour lists grow together in AddVertex; entry k of each
    /// belongs to vertex k, and Mesh rejects unequal lengths.
    /// </summary>
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _i = new();
    private bool _hasColors;

    public int vertexCount => _v.Count;

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv, Color? c = null)
    {
        _v.Add(p);
        _n.Add(n);
        _uv.Add(uv);
        // White fills in for a missing colour, so the list stays aligned if another vertex has
        // one.
        _c.Add(c ?? Color.white);
        _hasColors |= c.HasValue;
        return _v.Count - 1;
    }

    /// <summary>
    /// Indices are not checked here; the Mesh constructor throws on one outside the vertices.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        _i.Add(a);
        _i.Add(b);
        _i.Add(c);
    }

    /// <summary>A quad with corners in order around its face; it faces Cross(b - a, c - a).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD, Color? color = null)
    {
        // One flat normal from a, b and c serves all four corners, so those three must not lie on
        // a line and d should share their plane.
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int ia = AddVertex(a, n, uvA, color), ib = AddVertex(b, n, uvB, color);
        int ic = AddVertex(c, n, uvC, color), id = AddVertex(d, n, uvD, color);
        AddTriangle(ia, ib, ic);
        AddTriangle(ia, ic, id);
    }

    /// <summary>An axis-aligned box, optionally turned by <paramref name="rotation"/> about its centre.</summary>
    public void AddBox(Vector3 center, Vector3 size, float uvScale = 1f, Quaternion? rotation = null, Color? color = null)
    {
        var h = size * 0.5f;
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x, y, z), q);
        // Repeats per unit, so uvScale must not be zero: a side of 4 with uvScale 2 runs from 0 to
        // 2. UVs use the unrotated size and so turn with the box.
        float s = 1f / uvScale;
        // +X, -X, +Y, -Y, +Z, -Z; each quad's first three corners give an outward Cross.
        AddQuad(P(h.X, -h.Y, -h.Z), P(h.X, h.Y, -h.Z), P(h.X, h.Y, h.Z), P(h.X, -h.Y, h.Z),
            new(0, 0), new(0, size.Y * s), new(size.Z * s, size.Y * s), new(size.Z * s, 0), color);
        AddQuad(P(-h.X, -h.Y, h.Z), P(-h.X, h.Y, h.Z), P(-h.X, h.Y, -h.Z), P(-h.X, -h.Y, -h.Z),
            new(0, 0), new(0, size.Y * s), new(size.Z * s, size.Y * s), new(size.Z * s, 0), color);
        AddQuad(P(-h.X, h.Y, -h.Z), P(-h.X, h.Y, h.Z), P(h.X, h.Y, h.Z), P(h.X, h.Y, -h.Z),
            new(0, 0), new(0, size.Z * s), new(size.X * s, size.Z * s), new(size.X * s, 0), color);
        AddQuad(P(-h.X, -h.Y, h.Z), P(-h.X, -h.Y, -h.Z), P(h.X, -h.Y, -h.Z), P(h.X, -h.Y, h.Z),
            new(0, 0), new(0, size.Z * s), new(size.X * s, size.Z * s), new(size.X * s, 0), color);
        AddQuad(P(h.X, -h.Y, h.Z), P(h.X, h.Y, h.Z), P(-h.X, h.Y, h.Z), P(-h.X, -h.Y, h.Z),
            new(0, 0), new(0, size.Y * s), new(size.X * s, size.Y * s), new(size.X * s, 0), color);
        AddQuad(P(-h.X, -h.Y, -h.Z), P(-h.X, h.Y, -h.Z), P(h.X, h.Y, -h.Z), P(h.X, -h.Y, -h.Z),
            new(0, 0), new(0, size.Y * s), new(size.X * s, size.Y * s), new(size.X * s, 0), color);
    }

    /// <summary>A cylinder along y from <paramref name="baseCenter"/>, capped at both ends.</summary>
    public void AddCylinder(Vector3 baseCenter, float radius, float height, int segments = 16, Color? color = null)
    {
        var top = baseCenter + new Vector3(0, height, 0);
        // The caps have their own vertices because their normals point along y, while the side's
        // point outward.
        int capB = AddVertex(baseCenter, -Vector3.UnitY, new(0.5f, 0.5f), color);
        int capT = AddVertex(top, Vector3.UnitY, new(0.5f, 0.5f), color);
        // Each segment adds eight vertices and four triangles; with the two cap centres, 16
        // segments make 130 vertices.
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            // Neighbouring segments repeat the edge position with the same radial normal, so the
            // side shades as round. The last edge has u = 1 where the first has 0, so the texture
            // does not run backwards at the seam.
            int b0 = AddVertex(baseCenter + d0 * radius, d0, new(u0, 0), color);
            int b1 = AddVertex(baseCenter + d1 * radius, d1, new(u1, 0), color);
            int t0 = AddVertex(top + d0 * radius, d0, new(u0, 1), color);
            int t1 = AddVertex(top + d1 * radius, d1, new(u1, 1), color);
            AddTriangle(b0, t1, t0);
            AddTriangle(b0, b1, t1);
            int cb0 = AddVertex(baseCenter + d0 * radius, -Vector3.UnitY, new(0.5f + d0.X / 2, 0.5f + d0.Z / 2), color);
            int cb1 = AddVertex(baseCenter + d1 * radius, -Vector3.UnitY, new(0.5f + d1.X / 2, 0.5f + d1.Z / 2), color);
            // The rim order is the reverse of the top cap's, which makes this one face down.
            AddTriangle(capB, cb1, cb0);
            int ct0 = AddVertex(top + d0 * radius, Vector3.UnitY, new(0.5f + d0.X / 2, 0.5f + d0.Z / 2), color);
            int ct1 = AddVertex(top + d1 * radius, Vector3.UnitY, new(0.5f + d1.X / 2, 0.5f + d1.Z / 2), color);
            AddTriangle(capT, ct0, ct1);
        }
    }

    /// <summary>A UV sphere (also an ellipsoid, through <paramref name="scale"/>).</summary>
    public void AddSphere(Vector3 center, Vector3 scale, int rings = 8, int segments = 12, Color? color = null)
    {
        // Vertices may already exist, so the grid's indices count from here.
        int start = _v.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // One column more than segments repeats the first position with u = 1 for the seam;
            // the defaults give 9 rows of 13, or 117 vertices.
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                // Dividing by scale keeps normals square to a stretched surface: with scale (2, 1,
                // 1), a diagonal d in x and y gives about (0.45, 0.89, 0). The lower limit avoids
                // dividing by zero on a flat axis.
                var n = Vector3.Normalize(d / Vector3.Max(scale, new Vector3(1e-4f)));
                // The scale acts as radii, not diameters: (1, 1, 1) makes a sphere 2 units across.
                AddVertex(center + d * scale, n, new((float)s / segments, (float)r / rings), color);
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * (segments + 1) + s;
                // The same column one row down: with start 0 and 12 segments, r = 1 and s = 0 give
                // a = 13 and b = 26.
                int b = a + segments + 1;
                AddTriangle(a, b + 1, a + 1);
                AddTriangle(a, b, b + 1);
            }
        }
    }

    /// <summary>
    /// Copies the lists, so adding more afterwards leaves this mesh alone. The builder is not
    /// cleared, and a second Build includes the earlier shapes. Colours are null unless some vertex
    /// was given one.
    /// </summary>
    public Mesh Build(string name) =>
        new(name, _v.ToArray(), _n.ToArray(), _uv.ToArray(), _i.ToArray(), _hasColors ? _c.ToArray() : null);

    public static Mesh Box(string name, Vector3 size, float uvScale = 1f)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, uvScale);
        return b.Build(name);
    }
}
