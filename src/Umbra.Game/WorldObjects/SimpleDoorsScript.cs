/*
 * Swings a lockless door by sending the tap, not the motion. Awake enters the door in the match's
 * list and takes its number from there; a tap in reach sends that number to every peer.
 * OpenSimpleDoor only flips isOpened, and Update then turns the pivot toward the matching angle
 * frame by frame.
 */
using System.Numerics;
using Umbra.Engine.Audio;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Net;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game.Net;

namespace Umbra.Game.WorldObjects;

/// <summary>A plain hinged door with no lock (closets); a tap within 2 units swings it on every peer.</summary>
public sealed class SimpleDoorsScript : Interactive
{
    public const float ReachDistance = 2f;

    public override float reach => ReachDistance;

    public bool isOpened;
    public float openedAngle = 90f;
    /// <summary>
    /// Slerp takes the shorter way, so -180 to 90 is a quarter turn, not 270 degrees.
    /// </summary>
    public float closedAngle = -180f;
    /// <summary>
    /// Scales the share of the remaining angle turned per frame: a 0.02 s frame covers 4% of it, so
    /// the door slows as it arrives.
    /// </summary>
    public float smooth = 2f;
    public GameObject? doorPivot;
    public AudioSource? selfAudioSource;
    public GameObject? handImages;
    public GameObject? canvas;
    public Transform? player;
    public int simpleDoorID = DoorScr.NoDoorNumber;

    private PlayersManager? _players;

    public override void Awake()
    {
        var match = MatchContext.Of(world);
        canvas = match?.hub;
        netView = match?.net;
        _players = match?.players;
        player = _players?.playerModel?.transform;
        if (match?.doors is { } doors)
            simpleDoorID = DoorsHandler.Register(doors.simpleDoors, gameObject);
    }

    public override void Update()
    {
        if (doorPivot != null)
        {
            var target = Rotation.Euler(0f, isOpened ? openedAngle : closedAngle, 0f);
            var now = doorPivot.transform.localRotation;
            // PERF: a door at rest keeps its transform, so its colliders are not filed again.
            if (Rotation.Angle(now, target) > 0.05f)
                doorPivot.transform.localRotation = Quaternion.Slerp(now, target, Mathx.Clamp01(smooth * world.Time.deltaTime));
            else if (now != target)
                doorPivot.transform.localRotation = target;
        }
        MeasureReach();
    }

    /// <summary>
    /// Looked up again until the player's model exists, then kept.
    /// </summary>
    protected override Transform? Measurer() => player ??= _players?.playerModel?.transform;

    protected override GameObject? hintObject => handImages;

    /// <summary>
    /// Only the hint goes while open; a tap in reach still closes the door.
    /// </summary>
    protected override bool hintWanted => !isOpened;

    protected override void Tapped() => Send(MessageNames.OpenSimpleDoor, simpleDoorID);

    public void OpenSimpleDoor()
    {
        selfAudioSource?.Play();
        isOpened = !isOpened;
    }
}
