namespace Umbra.Engine.Physics;

/// <summary>A component that hears when two solid colliders start and stop touching.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision)
    {
    }

    void OnCollisionExit(Collision collision)
    {
    }
}
