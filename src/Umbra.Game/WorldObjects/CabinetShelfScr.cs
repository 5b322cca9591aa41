/*
 * A tap changes nothing locally: it sends the shelf's number, and DoorsHandler.RPC_OpenShelf finds
 * the shelf by that index and calls OpenShelf. That flips the opened flag, and Update then slides
 * the transform toward the matching position. Awake must run first, since it captures both
 * positions and registers the number.
 */
using System.Numerics;
using Umbra.Engine.Audio;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Net;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game.Net;

namespace Umbra.Game.WorldObjects;

/// <summary>A sliding shelf (drawer) of a cabinet; a tap within 2 units slides it along its local z on every peer.</summary>
public sealed class CabinetShelfScr : Interactive
{
    public const float ReachDistance = 2f;

    public override float reach => ReachDistance;

    public GameObject? canvas;
    public bool opened;
    public Vector3 openedPos, closedPos;
    public float openedPosZ;
    public GameObject? handSprite;
    public Transform? player;
    public GameObject? cabinet;
    public int shelfID = DoorScr.NoDoorNumber;

    private PlayersManager? _players;

    public override void Awake()
    {
        var match = MatchContext.Of(world);
        canvas = match?.hub;
        netView = match?.net;
        _players = match?.players;
        cabinet ??= transform.parent?.gameObject;
        closedPos = transform.localPosition;
        // openedPosZ is an absolute local z, not an offset, and is read only here, so later
        // changes to it move nothing.
        openedPos = closedPos with { Z = openedPosZ };
        if (match?.doors is { } doors)
            shelfID = DoorsHandler.Register(doors.shelfs, gameObject);
    }

    public override void Update()
    {
        var target = opened ? openedPos : closedPos;
        // Each frame covers 4 * deltaTime of the remaining gap, about 7% at 60 frames per second;
        // within 0.0001 units it snaps to the target.
        var p = transform.localPosition;
        // PERF: the approach ends on the spot, so a shelf at rest keeps its transform.
        if (Vector3.DistanceSquared(p, target) > 1e-8f)
            transform.localPosition = Vector3.Lerp(p, target, Mathx.Clamp01(4f * world.Time.deltaTime));
        else if (p != target)
            transform.localPosition = target;
        MeasureReach();
    }

    protected override Transform? Measurer() => player ??= _players?.playerModel?.transform;

    protected override GameObject? hintObject => handSprite;

    protected override bool hintWanted => !opened;

    protected override void Tapped() => Send(MessageNames.OpenShelf, shelfID);

    /// <summary>
    /// Toggles rather than sets, so a peer that misses one call stays opposite to the others.
    /// </summary>
    public void OpenShelf()
    {
        cabinet?.GetComponent<AudioSource>()?.Play();
        opened = !opened;
    }
}
