using Umbra.Engine.Rendering;

namespace Umbra.Desktop.Rendering;

/// <summary>A batch root's uploaded parts and the renderers they stand in for.</summary>
public sealed class GpuBatch(List<GpuBatchPiece> parts, HashSet<MeshRenderer> merged, int version)
{
    public List<GpuBatchPiece> parts { get; } = parts;

    public HashSet<MeshRenderer> merged { get; } = merged;

    public int version { get; } = version;

    public int lastUsed { get; set; }
}
