using System.Numerics;

namespace Umbra.Desktop.Rendering;

/// <summary>What one camera's pass gives every draw: the eye, ambient, fog and the spot light (linear colours), and the player's brightness.</summary>
public readonly record struct ViewLighting(
    Vector3 viewPos,
    Vector3 ambient,
    Vector3 fogColor,
    Vector2 fogRange,
    bool spotOn,
    Vector3 spotPos,
    Vector3 spotDir,
    Vector3 spotColor,
    float spotRange,
    Vector2 spotCos,
    float exposure = 1f)
{
    /// <summary>fogRange as the shader takes it: (start, 1 / (end - start)).</summary>
    public static Vector2 FogRange(float start, float end) => new(start, 1f / Math.Max(end - start, 1e-3f));

    /// <summary>The cosines of the spot's outer edge and of where its soft edge ends (the outer third of the cone).</summary>
    public static Vector2 SpotCos(float coneDegrees)
    {
        float half = Math.Clamp(coneDegrees, 1f, 179f) * 0.5f * MathF.PI / 180f;
        return new Vector2(MathF.Cos(half), MathF.Cos(half * 0.62f));
    }
}
