using Umbra.Engine.Animation;
using Umbra.Engine.Audio;
using Umbra.Engine.Net;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Furniture;
using Umbra.Game.Net;
using Umbra.Game.Objectives;

namespace Umbra.Game.WorldObjects;

/// <summary>
/// A door leaf in a frame or in the exit. A tap within reach shows why it is held shut or asks
/// every peer to swing it; its state machine ("LeftDoor", "Opened", "LeftDoorOpened") drives the
/// hinge through <see cref="DoorSwing"/>.
/// </summary>
public sealed class DoorScr : Interactive
{
    public const string KnobClip = "DoorKnobAnimation";
    public const string FrontColliderName = "DoorFrontCollider";
    public const string BackColliderName = "DoorBackCollider";

    /// <summary>The number of a door that no frame registered (an exit door): it is in no registry.</summary>
    public const int NoDoorNumber = -1;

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
    public ParticleSystem? smokeParticles, woodenChipsParticles;
    public GameObject? handImages;
    public AudioClip? hardOpening, defautOpening;
    public Transform? player;
    public GameObject? canvas;
    public int doorID = NoDoorNumber;

    private Animator? _animator;
    private PlayersManager? _players;

    public override void Awake()
    {
        var match = MatchContext.Of(world);
        canvas = match?.hub;
        netView = match?.net;
        _players = match?.players;
        ableToOpenDistance = 2.5f;
        _animator = door?.GetComponent<Animator>();
        if (leftDoor)
            _animator?.SetBool(DoorAnimatorController.LeftDoor, true);
        if (exit)
            match?.exit.exitDoor.Add(gameObject);
    }

    public override void Update()
    {
        if (doorPivot != null)
        {
            float y = doorPivot.transform.localRotation.Y;
            isClosed = y > -0.01f && y < 0.01f;
        }
        _animator?.SetBool(leftDoor ? DoorAnimatorController.LeftDoorOpened : DoorAnimatorController.Opened, isOpened);
        MeasureReach();
    }

    public override float reach => ableToOpenDistance;

    protected override Transform? Measurer() => player ??= _players?.playerCamera?.transform;

    protected override GameObject? hintObject => handImages;

    protected override bool hintWanted => isClosed;

    protected override void Tapped()
    {
        if (isClosed)
        {
            doorKnob?.GetComponent<AudioSource>()?.Play();
            doorKnob?.GetComponent<AnimationPlayer>()?.Play(KnobClip);
        }
        // Each lock has its say, in this order; a later toast replaces an earlier one.
        if (isBackJammed)
            WorldToasts.Show(canvas, "jammed_other_side");
        if (isJammed)
            WorldToasts.Show(canvas, "need_crowbar");
        if (eLockActive)
            WorldToasts.Show(canvas, "need_password");
        if (exitClosed)
            WorldToasts.Show(canvas, "activate_generators");
        if (isBackJammed || isJammed || eLockActive || exitClosed)
            return;
        if (doorID == NoDoorNumber)
        {
            // An exit door has no number to send; it is opened by the exit itself.
            log.Info($"door '{name}' is in no registry; the tap opens nothing");
            return;
        }
        Send(MessageNames.OpenDoor, doorID);
    }

    public void OpenDoor()
    {
        PlayOnLeaf(defautOpening);
        isOpened = !isOpened;
    }

    public void HardOpenDoor()
    {
        smokeParticles?.Play();
        woodenChipsParticles?.Play();
        PlayOnLeaf(hardOpening);
        isOpened = !isOpened;
    }

    /// <summary>The enemy breaks this door open (master only): every peer kicks it.</summary>
    public void EnemyOpeningDoor()
    {
        if (doorID == NoDoorNumber)
        {
            log.Error($"door '{name}' is in no registry; the enemy cannot kick it");
            return;
        }
        netView?.RPC(MessageNames.HardOpenDoor, RpcTarget.All, doorID);
    }

    private void PlayOnLeaf(AudioClip? clip)
    {
        var source = door?.GetComponent<AudioSource>();
        if (source == null)
            return;
        source.clip = clip;
        source.Play();
    }
}
