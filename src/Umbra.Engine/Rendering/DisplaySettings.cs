namespace Umbra.Engine.Rendering;

/// <summary>
/// How the finished picture is shown (<c>world.Shared&lt;DisplaySettings&gt;()</c>), apart from what
/// the scene is: the host lifts the dim light of every pixel by up to <see cref="exposure"/> times
/// (on a screen of gamma 2, up to its square root: 3 times at the most) and bends the bright
/// towards white without burning it flat. Black stays black; nothing in the world changes.
/// </summary>
public sealed class DisplaySettings
{
    public const float MinExposure = 1f;
    public const float MaxExposure = 9f;

    private float _exposure = MinExposure;

    public float exposure
    {
        get => _exposure;
        set => _exposure = float.IsFinite(value) ? Math.Clamp(value, MinExposure, MaxExposure) : MinExposure;
    }
}
