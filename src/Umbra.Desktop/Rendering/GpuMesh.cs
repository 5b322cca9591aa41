using Raylib_cs;
using Mesh = Raylib_cs.Mesh;

namespace Umbra.Desktop.Rendering;

/// <summary>An engine mesh on the GPU, in as many parts as 16-bit indices need.</summary>
public sealed class GpuMesh(List<Mesh> parts, int version)
{
    public List<Mesh> parts { get; } = parts;

    public int version { get; set; } = version;

    public int lastUsed { get; set; }

    public void Free()
    {
        foreach (var m in parts)
            Raylib.UnloadMesh(m);
    }
}
