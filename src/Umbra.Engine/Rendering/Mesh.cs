using System.Numerics;

namespace Umbra.Engine.Rendering;

/// <summary>
/// Triangle geometry in object space. A triangle (a, b, c) faces where Cross(b - a, c - a) points
/// (frame-independent); renderers cull the other side. <see cref="version"/> tells a renderer to upload again.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException("normals and uvs must match the vertices");
        if (colors != null && colors.Length != vertices.Length)
            throw new ArgumentException("colors must match the vertices");
        if (indices.Length % 3 != 0)
            throw new ArgumentException("indices must form triangles");
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices");
        }
        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.uvs = uvs;
        this.indices = indices;
        this.colors = colors;
        bounds = Bounds.FromPoints(vertices);
    }

    public string name { get; }

    public Vector3[] vertices { get; }

    public Vector3[] normals { get; }

    public Vector2[] uvs { get; }

    public Color[]? colors { get; }

    public int[] indices { get; }

    public Bounds bounds { get; }

    public int version { get; private set; }

    public int triangleCount => indices.Length / 3;

    /// <summary>Call after changing the arrays in place.</summary>
    public void MarkChanged() => version++;
}
