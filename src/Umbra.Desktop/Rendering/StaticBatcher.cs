using System.Numerics;
using Umbra.Engine.Rendering;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// Merges the static renderers under a <see cref="StaticBatchRoot"/> into world-space chunks, one
/// set per (material, layer, cell): a room of boxes costs a few draw calls, and each chunk's bounds
/// cover one cell of the floor grid (a sixteenth of a level tile), so a view culls, sorts, lights and
/// keeps the flashlight to a part of a room rather than to a whole tile. Triangles that cross a
/// cell's edge are cut along it.
/// </summary>
public static class StaticBatcher
{
    /// <summary>
    /// The side of a cell, in world units, on a grid through the world's origin: a level tile of 20
    /// centred on a multiple of 20 splits into 4 x 4. Against cells of 10, a match's view shades 1.21
    /// fragments a pixel instead of 1.37, and the flashlight's second draws send a third fewer triangles.
    /// </summary>
    public const float DefaultCellSize = 5f;

    /// <summary>
    /// The root's chunks; with <paramref name="lamps"/>, every chunk carries their light at its
    /// vertices, and what a lamp reaches is cut on a grid of <paramref name="lightStep"/> first.
    /// </summary>
    public static List<StaticBatch> Build(StaticBatchRoot root, ISet<MeshRenderer> merged, int vertexLimit = MeshChunkBuilder.MaxVertices, float cellSize = DefaultCellSize,
        IReadOnlyList<BakedLamp>? lamps = null, float lightStep = LampBaker.DefaultStep)
    {
        var groups = new Dictionary<(Material, int, long), MeshChunkBuilder>();
        var order = new List<(Material material, int layer, long cell)>();
        foreach (var r in root.gameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.isStatic || !r.isActiveAndEnabled || r.mesh == null || r.material == null)
                continue;
            var toWorld = r.transform.localToWorldMatrix;
            bool lit = lamps != null && lamps.Count > 0;
            foreach (var (cell, whole) in CellClipper.Split(r.mesh, toWorld, cellSize))
            {
                var key = (r.material, r.gameObject.layer, cell);
                if (!groups.TryGetValue(key, out var builder))
                {
                    builder = new MeshChunkBuilder(vertexLimit);
                    groups[key] = builder;
                    order.Add(key);
                }
                var mesh = lit && LampBaker.Reaches(lamps!, LampBaker.WorldBounds(whole, toWorld)) ? CellClipper.Dice(whole, toWorld, lightStep) : whole;
                builder.Add(mesh, toWorld, lit ? lamps : null);
            }
            merged.Add(r);
        }
        var batches = new List<StaticBatch>();
        foreach (var key in order)
        {
            foreach (var chunk in groups[key].chunks)
                batches.Add(new StaticBatch(key.material, key.layer, chunk));
        }
        return batches;
    }

    /// <summary>The cell of a world point; cells are numbered on x and z.</summary>
    public static long CellOf(Vector3 p, float cellSize) =>
        cellSize <= 0f ? 0 : ((long)MathF.Floor(p.X / cellSize) << 32) ^ (uint)(int)MathF.Floor(p.Z / cellSize);
}
