using Umbra.Engine.Scenes;

namespace Umbra.Game.WorldObjects;

/// <summary>The level's registries of door frames, doors, shelves and planks, on "Canvas".</summary>
public sealed class DoorsHandler : Component
{
    public List<GameObject> doorFrames = new();
    public List<GameObject> doorsFramesForLocks = new();
    public List<GameObject> simpleDoors = new();
    public List<GameObject> shelfs = new();
    public bool[] notEmpty = [];
    public string eLock = "";
    public string woodenPlanks = "";
    public GameObject? doorWithELock;
    public GameObject? doorWithPlanks;
    public List<GameObject> woodenPlanksList = new();
    public List<GameObject> ELocksList = new();

    // Lock placement comes with the locks; the level calls this entry point already.
    public void GenerateDoorLocks() => log.Info("GenerateDoorLocks: no locks to place yet");
}
