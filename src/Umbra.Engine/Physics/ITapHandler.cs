namespace Umbra.Engine.Physics;

/// <summary>A component whose object's collider was the nearest one under a tap through the main camera.</summary>
public interface ITapHandler
{
    void OnTap();
}
