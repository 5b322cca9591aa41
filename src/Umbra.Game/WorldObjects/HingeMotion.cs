using Umbra.Engine.Animation;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Scenes;

namespace Umbra.Game.WorldObjects;

/// <summary>Turns a hinge about its vertical axis after each step of a state machine, by the yaw the machine's states give.</summary>
public abstract class HingeMotion : Component
{
    public Animator? animator;
    public Transform? hinge;

    private Animator? _subscribed;
    private float _yaw;

    /// <summary>The hinge's yaw, degrees, for the machine as it stands.</summary>
    public abstract float Yaw(Animator a);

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

    private void Apply(Animator a)
    {
        if (hinge == null || !isActiveAndEnabled)
            return;
        // PERF: a hinge that stays put keeps its transform, so its colliders are not filed again.
        float yaw = Yaw(a);
        if (yaw == _yaw)
            return;
        _yaw = yaw;
        hinge.localRotation = Rotation.Euler(0f, yaw, 0f);
    }
}
