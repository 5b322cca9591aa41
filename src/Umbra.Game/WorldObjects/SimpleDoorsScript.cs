/*
 * Swings a closet door about its pivot between two angles. A tap within reach leaves the local
 * state alone and only sends the door's number to all peers. OpenSimpleDoor flips the state, and
 * Update then eases the pivot towards the matching angle over the following frames.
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
public sealed class SimpleDoorsScript : Component, ITapHandler
{
    public const float ReachDistance = 2f;

    public bool isOpened;
    public float openedAngle = 90f;
    public float closedAngle = -180f;
    public float smooth = 2f;
    /// <summary>
    /// Infinity keeps the door out of reach until Update has measured a player.
    /// </summary>
    public float distance = float.PositiveInfinity;
    public GameObject? doorPivot;
    public AudioSource? selfAudioSource;
    public GameObject? handImages;
    public GameObject? canvas;
    public Transform? player;
    public int simpleDoorID = DoorScr.NoDoorNumber;
    public NetworkView? netView;

    private PlayersManager? _players;

    public override void Awake()
    {
        canvas = world.Find(SceneRoots.Canvas);
        netView = canvas?.GetComponent<NetworkView>();
        _players = canvas?.GetComponent<PlayersManager>();
        player = _players?.playerModel?.transform;
        if (canvas?.GetComponent<DoorsHandler>() is { } doors)
            simpleDoorID = DoorsHandler.Register(doors.simpleDoors, gameObject);
    }

    public override void Update()
    {
        // The player's model may not exist yet in Awake, so the lookup repeats until it yields
        // one.
        player ??= _players?.playerModel?.transform;
        if (player != null)
            distance = Vector3.Distance(player.position, transform.position);
        if (doorPivot != null)
        {
            // With the defaults, -180 and 90 degrees lie a quarter turn apart, and Slerp takes
            // that shorter way.
            var target = Rotation.Euler(0f, isOpened ? openedAngle : closedAngle, 0f);
            // Each step covers a share of the remaining angle: smooth 2 at 0.02 s gives 4%, so 90
            // degrees becomes 86.4. The snap below 0.05 degrees ends the approach.
            var now = doorPivot.transform.localRotation;
            // PERF: a door at rest keeps its transform, so its colliders are not filed again.
            if (Rotation.Angle(now, target) > 0.05f)
                doorPivot.transform.localRotation = Quaternion.Slerp(now, target, Mathx.Clamp01(smooth * world.Time.deltaTime));
            else if (now != target)
                doorPivot.transform.localRotation = target;
        }
        handImages?.SetActive(distance < ReachDistance && !isOpened);
    }

    public void OnTap()
    {
        if (distance < ReachDistance)
            netView?.RPC(MessageNames.OpenSimpleDoor, RpcTarget.All, simpleDoorID);
    }

    /// <summary>
    /// This toggles rather than sets, so peers agree only while each runs it equally often.
    /// </summary>
    public void OpenSimpleDoor()
    {
        selfAudioSource?.Play();
        isOpened = !isOpened;
    }
}
