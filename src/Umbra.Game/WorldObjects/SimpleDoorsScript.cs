using Umbra.Engine.Scenes;

namespace Umbra.Game.WorldObjects;

/// <summary>A plain hinged door with no lock (closets, cupboards).</summary>
public sealed class SimpleDoorsScript : Component
{
    public bool isOpened;
    public float openedAngle = 90f;
    public float closedAngle = -180f;
    public float smooth = 2f;
    public float distance;
    public GameObject? doorPivot;
    public GameObject? selfAudioSource;
    public GameObject? handImages;
    public GameObject? canvas;
    public Transform? player;
    public int simpleDoorID;
}
