namespace Umbra.Game.Objectives;

/// <summary>What an exit door registers with as it is created: the exit's list of its doors.</summary>
public interface IExitDoors
{
    List<Umbra.Engine.Scenes.GameObject> exitDoor { get; }
}
