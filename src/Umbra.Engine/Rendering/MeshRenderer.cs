using Umbra.Engine.Scenes;

namespace Umbra.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's pose. Static renderers under a
/// <see cref="StaticBatchRoot"/> are merged by the renderer into one draw per material.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;
    public Material? material;

    /// <summary>Never moves after it is built; may be merged with its neighbours.</summary>
    public bool isStatic;

    public Bounds worldBounds => mesh == null
        ? new Bounds(transform.position, transform.position)
        : mesh.bounds.Transformed(transform.localToWorldMatrix);
}
