using Umbra.Engine.Scenes;

namespace Umbra.Game.WorldObjects;

/// <summary>A door leaf in a frame or in the exit. Sounds and effects are named; the audio and particle models come later.</summary>
public sealed class DoorScr : Component
{
    public const string Tag = "DoorObject";

    public bool leftDoor;
    public bool isOpened;
    public bool isClosed;
    public bool isBackJammed;
    public bool isJammed;
    public bool eLockActive;
    public bool exitClosed;
    public bool exit;
    public GameObject? doorKnob;
    public GameObject? door;
    public GameObject? doorPivot;
    public float ableToOpenDistance = 2.5f;
    public Transform? frontPosition, backPosition;
    public GameObject? smokeParticles, woodenChipsParticles;
    public GameObject? handImages;
    public float distance;
    public string hardOpening = "", defautOpening = "";
    public Transform? player;
    public GameObject? canvas;
    public int doorID;

    public override void Awake()
    {
        if (exit)
            world.Find("Canvas")?.GetComponent<Objectives.Exit>()?.exitDoor.Add(gameObject);
    }
}
