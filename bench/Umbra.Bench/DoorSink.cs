using Umbra.Engine.Scenes;

namespace Umbra.Bench;

/// <summary>Counts the door taps it hears.</summary>
public sealed class DoorSink : Component
{
    public long calls;

    public void RPC_OpenDoor(int globalDoorID) => calls++;
}
