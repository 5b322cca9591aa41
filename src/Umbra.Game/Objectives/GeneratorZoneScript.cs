using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Objectives;

/// <summary>On the indicator: whether it touches the target zone, from the contact reports.</summary>
public sealed class GeneratorZoneScript : Component, ITriggerHandler
{
    public const string ZoneName = "GeneratorZone";

    public bool inZone;

    public void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.name == ZoneName)
            inZone = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.gameObject.name == ZoneName)
            inZone = false;
    }
}
