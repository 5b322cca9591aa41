using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Bodies;
using Umbra.Game.Player;

namespace Umbra.Game.WorldObjects;

/// <summary>
/// A bed the local player can lie under: a tap within 2.4 units of <see cref="enterPoint"/> lays
/// the body there and slides it under the bed ("To Lie", "CameraLie"); the HUD's stand-up button
/// or a tap gets it up again. Only the local player's copy of the world takes part; nothing is sent.
/// The references to the local player come from <see cref="BedController"/> once that player exists.
/// </summary>
public sealed class BedScript : Interactive
{
    public const float ReachDistance = 2.4f;
    public const float HintDistance = 1.1f;

    public override float reach => ReachDistance;

    public int ID = DoorScr.NoDoorNumber;
    public GameObject? player;
    public GameObject? camera;

    /// <summary>The local player's controller, handed with its camera.</summary>
    public CharController? controls;
    public GameObject? flashlight;
    public GameObject? hideImage;
    public GameObject? standUpButton;
    public Transform? enterPoint;
    public Animator? bodyAnimation;
    public AnimationPlayer? camAn;
    public bool lies;
    public CharacterController? playerController;
    public BoxCollider? bedCollider;

    // The flashlight this bed put away while its player slid under; it gives it back on getting up.
    private bool _tookFlashlight;

    public override void Awake() => MatchContext.Of(world)?.beds.Register(this);

    protected override Transform? Measurer() => player?.transform;

    protected override Vector3? reachPoint => enterPoint?.position;

    protected override GameObject? hintObject => hideImage;

    protected override float hintReach => HintDistance;

    protected override void Tapped()
    {
        if (!lies)
            LieDown();
        else
            GetUp();
    }

    private void LieDown()
    {
        var controller = controls;
        if (controller != null)
            controller.bedID = ID;
        SetOn(playerController, false);
        SetOn(bedCollider, false);
        lies = true;
        if (player != null && enterPoint != null)
            player.transform.SetPositionAndRotation(enterPoint.position, enterPoint.rotation);
        world.Physics.SyncTransforms();
        bodyAnimation?.SetBool(BodyAnimatorController.ToLie, true);
        camAn?.Play(CameraClips.Lie);
        controller?.LieUnderBed();
    }

    /// <summary>Gets the player up from under this bed (a tap, or the HUD through <see cref="BedController.ExitBed"/>).</summary>
    public void GetUp()
    {
        lies = false;
        bodyAnimation?.SetBool(BodyAnimatorController.ToLie, false);
        camAn?.Play(CameraClips.LieReversed);
        SetOn(playerController, true);
    }

    public override void Update()
    {
        if (player == null || enterPoint == null)
            return;
        MeasureReach();
        if (lies && camAn is { isPlaying: true })
        {
            flashlight?.SetActive(false);
            _tookFlashlight = true;
        }
        else if (InState(BodyAnimatorController.Standing))
        {
            SetOn(bedCollider, true);
            // Only the bed that put it away: every bed doing so would undo a death's hidden flashlight.
            if (_tookFlashlight)
                flashlight?.SetActive(true);
            _tookFlashlight = false;
        }
        standUpButton?.SetActive(InState(BodyAnimatorController.LieUnderBed));
    }

    private bool InState(string tag) =>
        bodyAnimation is { layerCount: > BodyAnimatorController.BedLayer } a && a.GetCurrentAnimatorStateInfo(BodyAnimatorController.BedLayer).IsTag(tag);

    private static void SetOn(Collider? c, bool on)
    {
        if (c != null)
            c.enabled = on;
    }
}
