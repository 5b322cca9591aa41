namespace Umbra.Engine.Rendering;

/// <summary>
/// What one graphics quality level changes in the drawing: the share of the window's pixels the
/// 3D view is drawn at (<see cref="renderScale"/>, below 1 for speed), how many point lights light
/// a surface, and supersampling for smoother edges (<see cref="antiAliasing"/>, the 3D view drawn
/// that many times larger each way and filtered down).
/// </summary>
public sealed record QualityLevel(float renderScale, int maxPointLights, float antiAliasing)
{
    /// <summary>The 3D view's size as a factor of the window's: scale and supersampling together.</summary>
    public float drawScale => renderScale * antiAliasing;
}
