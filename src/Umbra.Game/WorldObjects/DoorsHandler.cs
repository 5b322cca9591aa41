using System.Collections;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Game.Level.Tiles;
using Umbra.Game.Net;
using Umbra.Game.Objectives;

namespace Umbra.Game.WorldObjects;

/// <summary>
/// The level's registries of door frames, plain doors, shelves, planks and keypad locks, on
/// "Canvas", and the handler of the door messages on the canvas's view. The master places one set
/// of planks and one keypad lock, preferring the frames the generator tiles offer.
/// </summary>
public sealed class DoorsHandler : Component
{
    public const int ELockKind = 0;
    public const int WoodenPlanksKind = 1;
    public const float PlacementDelay = 0.4f;

    public List<GameObject> doorFrames = new();
    public List<GameObject> doorsFramesForLocks = new();
    public List<GameObject> simpleDoors = new();
    public List<GameObject> shelfs = new();
    public bool[] notEmpty = [];
    public string eLock = LockTemplates.ELock;
    public string woodenPlanks = LockTemplates.WoodenPlanks;
    public GameObject? doorWithELock;
    public GameObject? doorWithPlanks;
    public List<GameObject> woodenPlanksList = new();
    public List<GameObject> ELocksList = new();
    public NetworkView? netView;

    public override void Awake() => netView ??= GetComponent<NetworkView>();

    /// <summary>A frame as it is created; its index is its door number.</summary>
    public int RegisterFrame(GameObject frame)
    {
        doorFrames.Add(frame);
        notEmpty = new bool[doorFrames.Count];
        return doorFrames.Count - 1;
    }

    /// <summary>Adds <paramref name="item"/> to one of the registries and gives its index.</summary>
    public static int Register(List<GameObject> registry, GameObject item)
    {
        registry.Add(item);
        return registry.Count - 1;
    }

    /// <summary>Master: places the planks, then the keypad lock, once the level's frames and candidates are in.</summary>
    public void GenerateDoorLocks()
    {
        log.Info($"GenerateDoorLocks: planks and a keypad lock in {PlacementDelay} s");
        StartRoutine(PlaceLocks());
    }

    private IEnumerator PlaceLocks()
    {
        yield return new WaitForSeconds(PlacementDelay);
        notEmpty = new bool[doorFrames.Count];
        GenerateWoodenPlanks();
        GenerateELocks();
    }

    public void GenerateWoodenPlanks() => PlaceLock(WoodenPlanksKind);

    public void GenerateELocks() => PlaceLock(ELockKind);

    private void PlaceLock(int kind)
    {
        // A match left before its locks were placed has no room to place them in.
        if (world.Room is not { inRoom: true })
            return;
        int chosen = ChooseFrame();
        if (chosen < 0)
        {
            log.Error($"no free door frame for a lock of kind {kind} among {doorFrames.Count} frames; none placed");
            return;
        }
        log.Info($"lock of kind {kind} on door {chosen}");
        netView?.RPC(MessageNames.SpawnDoorFrameLock, RpcTarget.All, chosen, kind);
    }

    /// <summary>
    /// The master's draw: a free frame among the candidates when there are two or more entries,
    /// otherwise among all frames. Each draw is uniform over its list, so a frame listed twice
    /// comes up twice as often. A draw that finds nothing free falls back to the frames it has not
    /// tried, and -1 means no frame is free at all: the draws never loop for ever.
    /// </summary>
    public int ChooseFrame()
    {
        if (doorsFramesForLocks.Count >= 2)
        {
            var free = new List<int>();
            foreach (var f in doorsFramesForLocks)
            {
                int n = f.GetComponent<DoorFrameScript>()?.doorFrameGlobalID ?? DoorScr.NoDoorNumber;
                // Entries stay in as often as listed: that is their weight.
                if (IsFree(n))
                    free.Add(n);
            }
            if (free.Count > 0)
                return free[world.Random.Range(0, free.Count)];
            log.Error("every candidate frame for a lock is taken; drawing among all frames");
        }
        var any = Enumerable.Range(0, doorFrames.Count).Where(IsFree).ToList();
        return any.Count == 0 ? -1 : any[world.Random.Range(0, any.Count)];
    }

    private bool IsFree(int n) => n >= 0 && n < notEmpty.Length && !notEmpty[n];

    public void RPC_SpawnDoorFrameLock(int doorFrameNum, int type)
    {
        if (!InRange(doorFrameNum, doorFrames.Count, MessageNames.SpawnDoorFrameLock))
            return;
        var frame = doorFrames[doorFrameNum];
        var door = frame.GetComponent<DoorFrameScript>()?.door;
        var scr = door?.GetComponent<DoorScr>();
        if (type == WoodenPlanksKind && scr != null)
        {
            var planks = world.Instantiate(woodenPlanks, frame.transform.position, frame.transform.rotation, frame.transform);
            scr.isJammed = true;
            if (planks.GetComponent<WoodenPlanksScript>() is { } p)
                p.doorID = doorFrameNum;
            doorWithPlanks = door;
        }
        else if (type == ELockKind && scr != null)
        {
            var keypad = world.Instantiate(eLock, frame.transform.position, frame.transform.rotation, frame.transform);
            LockTemplates.FaceTheHall(keypad, frame);
            scr.eLockActive = true;
            if (keypad.GetComponentInChildren<GeneratorModelScript>() is { } model)
                model.doorID = doorFrameNum;
            doorWithELock = door;
        }
        else if (type is WoodenPlanksKind or ELockKind)
        {
            log.Error($"RPC_SpawnDoorFrameLock: frame {doorFrameNum} has no door; only marked");
        }
        if (doorFrameNum < notEmpty.Length)
            notEmpty[doorFrameNum] = true;
    }

    public void RPC_OpenDoor(int globalDoorID)
    {
        if (!InRange(globalDoorID, doorFrames.Count, MessageNames.OpenDoor) || Door(globalDoorID) is not { } door)
            return;
        // A tap sends nothing while a lock holds the door: each lock has its own way of letting go.
        if (HeldBy(door) is { } lockName)
        {
            SenderChecks.Refuse(world, MessageNames.OpenDoor, $"the door is held by {lockName}", $"door {globalDoorID}");
            return;
        }
        door.OpenDoor();
    }

    /// <summary>
    /// What holds <paramref name="door"/> shut on this peer, or null. Planks count as gone once their
    /// crack has been heard here: the animation that frees the door ends a moment later on each peer.
    /// </summary>
    public string? HeldBy(DoorScr door)
    {
        if (door.isBackJammed)
            return "its far side";
        if (door.isJammed && !PlanksCracked(door.doorID))
            return "planks";
        if (door.eLockActive)
            return "a keypad lock";
        if (door.exitClosed)
            return "the exit lock";
        return null;
    }

    private bool PlanksCracked(int doorNumber)
    {
        foreach (var p in woodenPlanksList)
        {
            if (p.GetComponent<WoodenPlanksScript>() is { cracked: true } planks && planks.doorID == doorNumber)
                return true;
        }
        return false;
    }

    public void RPC_HardOpenDoor(int globalDoorID)
    {
        if (InRange(globalDoorID, doorFrames.Count, MessageNames.HardOpenDoor))
            Door(globalDoorID)?.HardOpenDoor();
    }

    public void RPC_OpenSimpleDoor(int globalSimpleDoorID)
    {
        if (InRange(globalSimpleDoorID, simpleDoors.Count, MessageNames.OpenSimpleDoor))
            simpleDoors[globalSimpleDoorID].GetComponent<SimpleDoorsScript>()?.OpenSimpleDoor();
    }

    public void RPC_OpenShelf(int globalShelfID)
    {
        if (InRange(globalShelfID, shelfs.Count, MessageNames.OpenShelf))
            shelfs[globalShelfID].GetComponent<CabinetShelfScr>()?.OpenShelf();
    }

    public void RPC_CrackWoodenPlanks(int globalWoodenPlanksID)
    {
        if (InRange(globalWoodenPlanksID, woodenPlanksList.Count, MessageNames.CrackWoodenPlanks))
            woodenPlanksList[globalWoodenPlanksID].GetComponent<WoodenPlanksScript>()?.CrackPlanks();
    }

    /// <summary>The door of frame <paramref name="doorNumber"/>, if there is such a frame with a door.</summary>
    public DoorScr? Door(int doorNumber) =>
        doorNumber >= 0 && doorNumber < doorFrames.Count
            ? doorFrames[doorNumber].GetComponent<DoorFrameScript>()?.door?.GetComponent<DoorScr>()
            : null;

    private bool InRange(int index, int count, string message)
    {
        if (index >= 0 && index < count)
            return true;
        log.Error($"{message}: index {index} is outside the {count} registered; dropped");
        return false;
    }
}
