using Umbra.Engine.Rendering;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// Merges the static renderers under a <see cref="StaticBatchRoot"/> into world-space chunks,
/// one set per (material, layer), so a room of boxes costs a few draw calls.
/// </summary>
public static class StaticBatcher
{
    public static List<StaticBatch> Build(StaticBatchRoot root, ISet<MeshRenderer> merged, int vertexLimit = MeshChunkBuilder.MaxVertices)
    {
        var groups = new Dictionary<(Material, int), MeshChunkBuilder>();
        var order = new List<(Material material, int layer)>();
        foreach (var r in root.gameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.isStatic || !r.isActiveAndEnabled || r.mesh == null || r.material == null)
                continue;
            var key = (r.material, r.gameObject.layer);
            if (!groups.TryGetValue(key, out var builder))
            {
                builder = new MeshChunkBuilder(vertexLimit);
                groups[key] = builder;
                order.Add(key);
            }
            builder.Add(r.mesh, r.transform.localToWorldMatrix);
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
}
