using System.Numerics;
using Umbra.Engine.Rendering;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// Cuts a mesh's triangles along the lines of a square grid on x and z (world space), so that each
/// piece lies in one cell: a floor or a wall that runs across several rooms becomes one piece per
/// room, each with bounds of its own. Attributes are interpolated linearly, so the pieces draw
/// exactly as the whole did; both sides of a cut compute its points from the same ordered edge.
/// </summary>
public static class CellClipper
{
    /// <summary>A point this close to a grid line counts as on it: cutting a sliver off there would move the edge and open a crack.</summary>
    public const float Snap = 1e-3f;

    /// <summary>The mesh's triangles by cell, as meshes in the mesh's own space; a mesh within one cell comes back whole.</summary>
    public static List<(long cell, Mesh mesh)> Split(Mesh mesh, Matrix4x4 toWorld, float cellSize)
    {
        var result = new List<(long, Mesh)>();
        if (cellSize <= 0f || mesh.indices.Length == 0)
        {
            result.Add((0, mesh));
            return result;
        }
        var world = new Vector3[mesh.vertices.Length];
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = 0; i < world.Length; i++)
        {
            world[i] = Vector3.Transform(mesh.vertices[i], toWorld);
            lo = Vector3.Min(lo, world[i]);
            hi = Vector3.Max(hi, world[i]);
        }
        if (Cell(lo.X + Snap, cellSize) == Cell(hi.X - Snap, cellSize) && Cell(lo.Z + Snap, cellSize) == Cell(hi.Z - Snap, cellSize))
        {
            result.Add((StaticBatcher.CellOf((lo + hi) * 0.5f, cellSize), mesh));
            return result;
        }
        var pieces = new Dictionary<long, Builder>();
        Builder PieceOf(long cell)
        {
            if (!pieces.TryGetValue(cell, out var b))
            {
                b = new Builder(mesh.colors != null);
                pieces[cell] = b;
            }
            return b;
        }
        var idx = mesh.indices;
        var poly = new List<Vertex>(8);
        var strip = new List<Vertex>(8);
        var piece = new List<Vertex>(8);
        var scratch = new List<Vertex>(8);
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var (tlo, thi) = Triangle(mesh, world, t, poly);
            var (x0, x1) = Cells(tlo.X, thi.X, cellSize);
            var (z0, z1) = Cells(tlo.Z, thi.Z, cellSize);
            for (int cx = x0; cx <= x1; cx++)
            {
                Slab(poly, strip, scratch, axis: 0, cx * cellSize, (cx + 1) * cellSize, cx == x0, cx == x1);
                if (strip.Count < 3)
                    continue;
                for (int cz = z0; cz <= z1; cz++)
                {
                    Slab(strip, piece, scratch, axis: 2, cz * cellSize, (cz + 1) * cellSize, cz == z0, cz == z1);
                    if (piece.Count >= 3)
                        PieceOf(((long)cx << 32) ^ (uint)cz).AddFan(piece);
                }
            }
        }
        foreach (var (cell, b) in pieces)
            result.Add((cell, b.Build(mesh.name)));
        return result;
    }

    /// <summary>The triangle starting at index <paramref name="t"/> as a polygon in <paramref name="poly"/>, and its world bounds.</summary>
    private static (Vector3 lo, Vector3 hi) Triangle(Mesh mesh, Vector3[] world, int t, List<Vertex> poly)
    {
        poly.Clear();
        for (int k = 0; k < 3; k++)
            poly.Add(VertexOf(mesh, world, mesh.indices[t + k]));
        return (Vector3.Min(poly[0].world, Vector3.Min(poly[1].world, poly[2].world)),
            Vector3.Max(poly[0].world, Vector3.Max(poly[1].world, poly[2].world)));
    }

    /// <summary>The first and last cells of <paramref name="size"/> that a span covers, a touch at an edge not counted.</summary>
    private static (int first, int last) Cells(float lo, float hi, float size)
    {
        int first = Cell(lo + Snap, size);
        return (first, Math.Max(first, Cell(hi - Snap, size)));
    }

    /// <summary>
    /// The mesh cut along the planes x, y and z = k * <paramref name="step"/> (world space), as one
    /// mesh in its own space: a surface a lamp lights gets vertices close enough together for
    /// its light to be carried at them. Corners the pieces share are one vertex.
    /// </summary>
    public static Mesh Dice(Mesh mesh, Matrix4x4 toWorld, float step)
    {
        if (step <= 0f || mesh.indices.Length == 0)
            return mesh;
        var world = new Vector3[mesh.vertices.Length];
        for (int i = 0; i < world.Length; i++)
            world[i] = Vector3.Transform(mesh.vertices[i], toWorld);
        var b = new Builder(mesh.colors != null, weld: true);
        var idx = mesh.indices;
        var poly = new List<Vertex>(8);
        var sx = new List<Vertex>(8);
        var sy = new List<Vertex>(8);
        var piece = new List<Vertex>(8);
        var scratch = new List<Vertex>(8);
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var (tlo, thi) = Triangle(mesh, world, t, poly);
            var (x0, x1) = Cells(tlo.X, thi.X, step);
            var (y0, y1) = Cells(tlo.Y, thi.Y, step);
            var (z0, z1) = Cells(tlo.Z, thi.Z, step);
            for (int cx = x0; cx <= x1; cx++)
            {
                Slab(poly, sx, scratch, axis: 0, cx * step, (cx + 1) * step, cx == x0, cx == x1);
                if (sx.Count < 3)
                    continue;
                for (int cy = y0; cy <= y1; cy++)
                {
                    Slab(sx, sy, scratch, axis: 1, cy * step, (cy + 1) * step, cy == y0, cy == y1);
                    if (sy.Count < 3)
                        continue;
                    for (int cz = z0; cz <= z1; cz++)
                    {
                        Slab(sy, piece, scratch, axis: 2, cz * step, (cz + 1) * step, cz == z0, cz == z1);
                        if (piece.Count >= 3)
                            b.AddFan(piece);
                    }
                }
            }
        }
        return b.Build(mesh.name);
    }

    private static int Cell(float v, float size) => (int)MathF.Floor(v / size);

    private static Vertex VertexOf(Mesh m, Vector3[] world, int i) =>
        new(world[i], m.vertices[i], m.normals[i], m.uvs[i], m.colors?[i] ?? Color.white);

    // The part of the polygon with min <= coordinate <= max; an open side (the first or last slab) cuts nothing.
    private static void Slab(List<Vertex> input, List<Vertex> output, List<Vertex> scratch, int axis, float min, float max, bool first, bool last)
    {
        scratch.Clear();
        if (first)
            scratch.AddRange(input);
        else
            Clip(input, scratch, axis, min, keepAbove: true);
        output.Clear();
        if (last)
            output.AddRange(scratch);
        else
            Clip(scratch, output, axis, max, keepAbove: false);
    }

    // One Sutherland-Hodgman step against the plane coordinate = at.
    private static void Clip(List<Vertex> input, List<Vertex> output, int axis, float at, bool keepAbove)
    {
        int n = input.Count;
        for (int i = 0; i < n; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % n];
            float da = Near(Coord(a.world, axis) - at), db = Near(Coord(b.world, axis) - at);
            bool ina = keepAbove ? da >= 0 : da <= 0;
            bool inb = keepAbove ? db >= 0 : db <= 0;
            if (ina)
                output.Add(a);
            if ((da > 0 && db < 0) || (da < 0 && db > 0))
                output.Add(Cut(a, b, axis, at));
        }
    }

    private static float Coord(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static float Near(float d) => MathF.Abs(d) < Snap ? 0f : d;

    private static Vertex Cut(Vertex a, Vertex b, int axis, float at)
    {
        // The same edge seen from the triangle on its other side gives the same point.
        if (Before(b.world, a.world))
            (a, b) = (b, a);
        float t = (at - Coord(a.world, axis)) / (Coord(b.world, axis) - Coord(a.world, axis));
        return new Vertex(
            Vector3.Lerp(a.world, b.world, t),
            Vector3.Lerp(a.local, b.local, t),
            Vector3.Lerp(a.normal, b.normal, t),
            Vector2.Lerp(a.uv, b.uv, t),
            Color.Lerp(a.color, b.color, t));
    }

    private static bool Before(Vector3 p, Vector3 q) =>
        p.X != q.X ? p.X < q.X : p.Y != q.Y ? p.Y < q.Y : p.Z < q.Z;

    private readonly record struct Vertex(Vector3 world, Vector3 local, Vector3 normal, Vector2 uv, Color color);

    private sealed class Builder(bool colored, bool weld = false)
    {
        // Corners that two cuts reached along different edges differ in the last bits: welded on a tenth of a millimetre.
        private readonly Dictionary<(int, int, int, Vector3), int>? _welded = weld ? new() : null;
        private readonly List<Vector3> _pos = new();
        private readonly List<Vector3> _nor = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<Color>? _col = colored ? new() : null;
        private readonly List<int> _idx = new();

        public void AddFan(List<Vertex> poly)
        {
            Span<int> at = stackalloc int[poly.Count];
            for (int k = 0; k < poly.Count; k++)
            {
                var v = poly[k];
                var key = ((int)MathF.Round(v.world.X * 1e4f), (int)MathF.Round(v.world.Y * 1e4f), (int)MathF.Round(v.world.Z * 1e4f), v.normal);
                if (_welded != null && _welded.TryGetValue(key, out int same))
                {
                    at[k] = same;
                    continue;
                }
                at[k] = _pos.Count;
                _welded?.Add(key, at[k]);
                _pos.Add(v.local);
                _nor.Add(v.normal);
                _uv.Add(v.uv);
                _col?.Add(v.color);
            }
            // The polygon keeps the triangle's winding.
            for (int k = 1; k + 1 < poly.Count; k++)
            {
                _idx.Add(at[0]);
                _idx.Add(at[k]);
                _idx.Add(at[k + 1]);
            }
        }

        public Mesh Build(string name) => new(name, _pos.ToArray(), _nor.ToArray(), _uv.ToArray(), _idx.ToArray(), _col?.ToArray());
    }
}
