using Umbra.Engine.Rendering;

namespace Umbra.Desktop.Rendering;

/// <summary>A batch root's uploaded parts, the renderers they stand in for, and the lamps baked into them.</summary>
public sealed class GpuBatch(List<GpuBatchPiece> parts, HashSet<MeshRenderer> merged, int version, List<BakedLamp> lamps)
{
    public List<BakedLamp> lamps { get; } = lamps;

    /// <summary>False once a baked lamp is off, gone or moved: the bake no longer shows the level.</summary>
    public bool Current
    {
        get
        {
            foreach (var l in lamps)
            {
                if (!l.Current)
                    return false;
            }
            return true;
        }
    }

    public List<GpuBatchPiece> parts { get; } = parts;

    public HashSet<MeshRenderer> merged { get; } = merged;

    public int version { get; } = version;

    public int lastUsed { get; set; }
}
