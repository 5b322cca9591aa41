using System.Numerics;
using Umbra.Engine.Rendering;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// A camera's matrices for GL. The engine's view is left-handed with row vectors; GL's clip space is
/// left-handed too (x right, y up, depth into the screen), so the view goes over as it is and only
/// the depth range changes (-1..1 instead of 0..1). raylib takes column-vector matrices in a
/// <see cref="Matrix4x4"/>, i.e. the transpose of the row-vector form.
/// </summary>
public static class GlMatrices
{
    /// <summary>World to clip space for row vectors: clip = v * ViewProjection.</summary>
    public static Matrix4x4 ViewProjection(Camera camera) => camera.viewMatrix * Projection(camera);

    /// <summary>The GL projection for row vectors (depth -1 at the near plane, +1 at the far plane).</summary>
    public static Matrix4x4 Projection(Camera camera)
    {
        float n = camera.nearClipPlane, f = Math.Max(camera.farClipPlane, n + 1e-3f);
        if (camera.orthographic)
        {
            float h = camera.orthographicSize;
            return new Matrix4x4(
                1f / (h * camera.aspect), 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float t = MathF.Tan(camera.verticalFieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            1f / (t * camera.aspect), 0, 0, 0,
            0, 1f / t, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    /// <summary>A row-vector matrix in the layout raylib expects.</summary>
    public static Matrix4x4 ForRaylib(Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);
}
