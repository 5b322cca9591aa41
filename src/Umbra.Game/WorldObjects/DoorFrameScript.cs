using Umbra.Engine.Scenes;

namespace Umbra.Game.WorldObjects;

/// <summary>A door frame between two rooms of a tile; its child "Door" holds the leaf "DoorObject".</summary>
public sealed class DoorFrameScript : Component
{
    public const string DoorName = "Door";
    public const string DoorObjectName = "DoorObject";

    public GameObject? canvas;
    public GameObject? door;
    public int doorFrameGlobalID;
}
