using System.Numerics;
using Umbra.Engine.Rendering;
using Mesh = Raylib_cs.Mesh;

namespace Umbra.Desktop.Rendering;

/// <summary>One draw call: a GPU mesh, its material, its model matrix (raylib layout) and its distance for sorting.</summary>
internal readonly record struct DrawItem(Mesh mesh, Material material, Matrix4x4 model, float distance);
