using System.Numerics;
using Umbra.Engine.Rendering;
using Mesh = Raylib_cs.Mesh;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// One draw call: a GPU mesh, its material, its model matrix (raylib layout), its distance for
/// sorting, and the point lights that reach it (indices into the pass's light list, nearest first).
/// </summary>
internal readonly record struct DrawItem(Mesh mesh, Material material, Matrix4x4 model, float distance, PointLights lights);
