using Umbra.Engine.Scenes;

namespace Umbra.Game.WorldObjects;

/// <summary>
/// A door frame between two rooms of a tile; its child "Door" holds the leaf "DoorObject". It
/// registers as it is created: frames are created in the same order on every peer, so the index
/// it gets, its door number, is the same everywhere.
/// </summary>
public sealed class DoorFrameScript : Component
{
    public const string DoorName = "Door";
    public const string DoorObjectName = "DoorObject";

    public GameObject? canvas;
    public GameObject? door;
    public int doorFrameGlobalID = DoorScr.NoDoorNumber;

    public override void Awake()
    {
        var match = MatchContext.Of(world);
        canvas = match?.hub;
        var doors = match?.doors;
        if (doors == null)
        {
            log.Error($"door frame '{name}': no DoorsHandler on \"Canvas\"; it has no door number");
            return;
        }
        doorFrameGlobalID = doors.RegisterFrame(gameObject);
        if (door?.GetComponent<DoorScr>() is { } scr)
            scr.doorID = doorFrameGlobalID;
    }
}
