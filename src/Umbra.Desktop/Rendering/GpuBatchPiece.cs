using Umbra.Engine.Rendering;
using Mesh = Raylib_cs.Mesh;

namespace Umbra.Desktop.Rendering;

/// <summary>One uploaded static batch: world-space geometry, so it draws with an identity model matrix; <paramref name="baked"/> when it carries its root's fixed lamps' light.</summary>
public sealed record GpuBatchPiece(Material material, int layer, Mesh mesh, Bounds bounds, bool baked = false);
