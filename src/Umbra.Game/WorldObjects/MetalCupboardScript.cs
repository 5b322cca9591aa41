using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Furniture;
using Umbra.Game.Player;

namespace Umbra.Game.WorldObjects;

/// <summary>
/// A metal cupboard the local player can step into: a tap within 1.1 units of
/// <see cref="enterPoint"/> puts the body inside and shuts the door on it; a second tap, or the
/// HUD's exit control through <see cref="CupboardController.CloseCupboard"/>, lets it out. Only the
/// local player's copy of the world takes part; the references to that player come from
/// <see cref="CupboardController"/>.
/// </summary>
public sealed class MetalCupboardScript : Interactive
{
    public const float ReachDistance = 1.1f;

    public override float reach => ReachDistance;

    public int ID = DoorScr.NoDoorNumber;
    public Animator? cupboardAnimation;
    public GameObject? player, camera;

    /// <summary>The local player's controller, handed with its camera.</summary>
    public CharController? controls;
    public bool enterCupboard;
    public BoxCollider? doorCol;
    public Transform? enterPoint;
    public CharacterController? playerController;

    public GameObject? hint;

    public override void Awake()
    {
        cupboardAnimation ??= GetComponent<Animator>();
        MatchContext.Of(world)?.cupboards.Register(this);
    }

    public override void Update()
    {
        if (player == null || enterPoint == null)
            return;
        MeasureReach();
    }

    protected override Transform? Measurer() => player?.transform;

    protected override Vector3? reachPoint => enterPoint?.position;

    protected override GameObject? hintObject => hint;

    protected override bool hintWanted => !enterCupboard;

    // Inside, a tap always lets the player out.
    protected override bool tapNeedsReach => false;

    protected override void Tapped()
    {
        if (enterCupboard)
        {
            // Leave: facing out of the door.
            player?.transform.SetPositionAndRotation(player.transform.position, transform.rotation);
        }
        else if (distance < ReachDistance)
        {
            var controller = controls;
            if (controller != null)
                controller.cupboardID = ID;
            if (playerController != null)
                playerController.enabled = false;
            if (player != null && enterPoint != null)
                player.transform.SetPositionAndRotation(enterPoint.position, enterPoint.rotation);
            world.Physics.SyncTransforms();
            cupboardAnimation?.SetBool(CupboardAnimatorController.EnterCupboard, true);
            controller?.OpenCupboard();
            if (doorCol != null)
            {
                doorCol.isTrigger = true;
                doorCol.enabled = false;
            }
            enterCupboard = true;
            return;
        }
        if (doorCol != null)
        {
            doorCol.enabled = true;
            doorCol.isTrigger = true;
        }
        cupboardAnimation?.SetBool(CupboardAnimatorController.EnterCupboard, false);
        enterCupboard = false;
    }
}
