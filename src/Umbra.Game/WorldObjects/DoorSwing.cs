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
        openAngle * (Ease(Weight(a, DoorAnimatorController.LeftOpen)) - Ease(Weight(a, DoorAnimatorController.Open)));

    private static float Ease(float t) => t * t * (3f - 2f * t);

    private static float Weight(Animator a, string state)
    {
        float p = a.GetTransitionProgress(0);
        float w = 0f;
        if (a.GetCurrentAnimatorStateInfo(0).IsName(state))
            w += 1f - p;
        if (a.IsInTransition(0) && a.GetNextAnimatorStateInfo(0).IsName(state))
            w += p;
        return Mathx.Clamp01(w);
    }
}
