using System.Numerics;
using Umbra.Engine.Rendering;
using Mesh = Raylib_cs.Mesh;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// One draw call: a GPU mesh, its material, its model matrix (raylib layout), its distance for
/// sorting, the point lights that reach it (indices into the pass's light list, nearest first),
/// and whether the mesh carries the fixed lamps' light (those lamps are then not among its lights).
/// </summary>
internal readonly record struct DrawItem(Mesh mesh, Material material, Matrix4x4 model, float distance, PointLights lights, bool baked = false);
