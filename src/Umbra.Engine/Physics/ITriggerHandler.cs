namespace Umbra.Engine.Physics;

/// <summary>
/// A component that hears about trigger contacts of its object's colliders (or of the colliders
/// of the body it carries). Found each fixed step; stay is reported every fixed step.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other)
    {
    }

    void OnTriggerStay(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}
