using Umbra.Engine.Rendering;

namespace Umbra.Desktop.Rendering;

/// <summary>Merged world-space geometry of one batch root that shares a material and a layer.</summary>
public sealed record StaticBatch(Material material, int layer, MeshChunk chunk);
