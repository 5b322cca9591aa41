using System.Numerics;
using Umbra.Engine.Rendering;
using Rl = Raylib_cs;

namespace Umbra.Desktop.Rendering;

/// <summary>Vertex data for one GPU mesh: small enough for 16-bit indices, wound for GL's culling.</summary>
public sealed class MeshChunk
{
    public readonly List<Vector3> positions = new();
    public readonly List<Vector3> normals = new();
    public readonly List<Vector2> uvs = new();
    public readonly List<Rl.Color> colors = new();
    public readonly List<ushort> indices = new();

    /// <summary>The fixed lamps' light at each vertex (linear), or null when the chunk carries none.</summary>
    public List<Vector3>? lights;

    public int vertexCount => positions.Count;

    public int triangleCount => indices.Count / 3;

    public Bounds bounds => Bounds.FromPoints(positions);
}
