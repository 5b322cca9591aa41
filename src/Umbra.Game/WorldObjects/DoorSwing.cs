using Umbra.Engine.Animation;
using Umbra.Engine.Mathematics;
using Umbra.Game.Content.Furniture;

namespace Umbra.Game.WorldObjects;

/// <summary>
/// A door's swing from its state machine: the blend into "Open" swings the leaf toward its front,
/// the blend into "LeftOpen" toward its back, eased at both ends as a heavy door moves.
/// </summary>
public sealed class DoorSwing : HingeMotion
{
    /// <summary>Degrees of a full swing.</summary>
    public float openAngle = 95f;

    public override float Yaw(Animator a) =>
        openAngle * (Ease(a.StateWeight(0, DoorAnimatorController.LeftOpen)) - Ease(a.StateWeight(0, DoorAnimatorController.Open)));

    private static float Ease(float t) => t * t * (3f - 2f * t);

}
