using Umbra.Engine.Scenes;

namespace Umbra.Engine.Rendering;

/// <summary>A point or spot light at its object's position; a spot shines along the object's forward.</summary>
public sealed class Light : Component
{
    public LightType type = LightType.Point;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 8f;

    /// <summary>Full cone angle of a spot light, in degrees.</summary>
    public float spotAngle = 50f;
}
