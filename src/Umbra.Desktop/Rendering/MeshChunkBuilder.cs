using System.Numerics;
using Umbra.Engine.Rendering;
using Rl = Raylib_cs;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// Packs meshes (optionally moved into world space) into chunks of at most <see cref="limit"/>
/// vertices, the most a 16-bit index can reach. Triangles are written in the opposite order:
/// the engine's front faces, Cross(b - a, c - a), turn clockwise on a GL screen, and GL culls clockwise.
/// </summary>
public sealed class MeshChunkBuilder
{
    public const int MaxVertices = 65535;

    private readonly List<MeshChunk> _chunks = new();
    private readonly Dictionary<int, int> _remap = new();

    public MeshChunkBuilder(int limit = MaxVertices)
    {
        if (limit < 3 || limit > MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(limit));
        this.limit = limit;
    }

    public int limit { get; }

    public IReadOnlyList<MeshChunk> chunks => _chunks;

    public void Add(Mesh mesh) => Add(mesh, Matrix4x4.Identity);

    /// <summary>Adds the mesh moved by <paramref name="transform"/>; with <paramref name="lamps"/>, the chunk carries their light at each vertex.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, IReadOnlyList<BakedLamp>? lamps = null)
    {
        if (mesh.indices.Length == 0)
            return;
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        var white = new Rl.Color(255, 255, 255, 255);
        Rl.Color ColorOf(int i)
        {
            if (mesh.colors == null)
                return white;
            var (r, g, b, a) = mesh.colors[i].ToBytes();
            return new Rl.Color(r, g, b, a);
        }
        void Emit(MeshChunk chunk, int i)
        {
            var p = Vector3.Transform(mesh.vertices[i], transform);
            var n = Vector3.TransformNormal(mesh.normals[i], normalMatrix);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            chunk.positions.Add(p);
            chunk.normals.Add(n);
            if (lamps != null)
                (chunk.lights ??= new List<Vector3>()).Add(LampBaker.LightAt(lamps, p, n));
            chunk.uvs.Add(mesh.uvs[i]);
            chunk.colors.Add(ColorOf(i));
        }

        int count = mesh.vertices.Length;
        if (count <= limit)
        {
            // A mesh that fits is never cut: append it whole, in a fresh chunk if need be.
            var chunk = Current(count);
            int first = chunk.vertexCount;
            for (int i = 0; i < count; i++)
                Emit(chunk, i);
            var idx = mesh.indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                chunk.indices.Add((ushort)(first + idx[t]));
                chunk.indices.Add((ushort)(first + idx[t + 2]));
                chunk.indices.Add((ushort)(first + idx[t + 1]));
            }
            return;
        }

        // Too big for one chunk: cut it between triangles, copying the vertices each piece uses.
        MeshChunk? piece = null;
        _remap.Clear();
        for (int t = 0; t < mesh.indices.Length; t += 3)
        {
            int a = mesh.indices[t], b = mesh.indices[t + 1], c = mesh.indices[t + 2];
            int needed = (_remap.ContainsKey(a) ? 0 : 1) + (_remap.ContainsKey(b) ? 0 : 1) + (_remap.ContainsKey(c) ? 0 : 1);
            if (piece == null || piece.vertexCount + needed > limit)
            {
                piece = Current(limit);
                _remap.Clear();
            }
            ushort Index(int i)
            {
                if (!_remap.TryGetValue(i, out int at))
                {
                    at = piece.vertexCount;
                    Emit(piece, i);
                    _remap[i] = at;
                }
                return (ushort)at;
            }
            ushort ia = Index(a), ib = Index(b), ic = Index(c);
            piece.indices.Add(ia);
            piece.indices.Add(ic);
            piece.indices.Add(ib);
        }
    }

    private MeshChunk Current(int room)
    {
        if (_chunks.Count == 0 || _chunks[^1].vertexCount + room > limit)
            _chunks.Add(new MeshChunk());
        return _chunks[^1];
    }
}
