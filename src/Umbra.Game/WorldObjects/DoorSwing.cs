using Umbra.Engine.Animation;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Furniture;

namespace Umbra.Game.WorldObjects;

/// <summary>
/// Turns a door's state machine into the hinge's yaw after each of its steps: the blend into
/// "Open" swings the leaf toward its front, the blend into "LeftOpen" toward its back, eased at
/// both ends as a heavy door moves.
/// </summary>
public sealed class DoorSwing : Component
{
    public Animator? animator;
    public Transform? hinge;

    /// <summary>Degrees of a full swing.</summary>
    public float openAngle = 95f;

    private Animator? _subscribed;

    public override void Awake()
    {
        animator ??= GetComponent<Animator>();
        _subscribed = animator;
        if (_subscribed != null)
            _subscribed.updated += Apply;
    }

    public override void OnDestroy()
    {
        if (_subscribed != null)
            _subscribed.updated -= Apply;
    }

    /// <summary>The yaw the hinge should have for the machine as it stands.</summary>
    public float Yaw(Animator a) =>
        openAngle * (Ease(Weight(a, DoorAnimatorController.LeftOpen)) - Ease(Weight(a, DoorAnimatorController.Open)));

    private void Apply(Animator a)
    {
        if (hinge != null && isActiveAndEnabled)
            hinge.localRotation = Rotation.Euler(0f, Yaw(a), 0f);
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);

    internal static float Weight(Animator a, string state)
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
