namespace Umbra.Engine.Rendering;

/// <summary>
/// How the finished picture is shown (<c>world.Shared&lt;DisplaySettings&gt;()</c>), apart from what
/// the scene is: the host multiplies the light of every pixel by <see cref="exposure"/> before it
/// goes to the screen. Black stays black; nothing in the world changes.
/// </summary>
public sealed class DisplaySettings
{
    public const float MinExposure = 1f;
    public const float MaxExposure = 3f;

    private float _exposure = MinExposure;

    public float exposure
    {
        get => _exposure;
        set => _exposure = float.IsFinite(value) ? Math.Clamp(value, MinExposure, MaxExposure) : MinExposure;
    }
}
