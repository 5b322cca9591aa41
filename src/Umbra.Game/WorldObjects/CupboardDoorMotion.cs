using Umbra.Engine.Animation;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Furniture;

namespace Umbra.Game.WorldObjects;

/// <summary>Swings a cupboard's door open and shut again while its state machine lets the player in or out.</summary>
public sealed class CupboardDoorMotion : Component
{
    public Animator? animator;
    public Transform? door;

    /// <summary>Degrees the door opens outward at the middle of a pass.</summary>
    public float openAngle = 100f;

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

    /// <summary>How far open the door is now, 0 to 1.</summary>
    public static float Openness(Animator a)
    {
        var s = a.GetCurrentAnimatorStateInfo(0);
        if (!s.IsName(CupboardAnimatorController.Entering) && !s.IsName(CupboardAnimatorController.Leaving))
            return 0f;
        // Quickly open, a moment wide, then shut a little slower.
        float t = Mathx.Clamp01(s.normalizedTime);
        return MathF.Min(1f, 2.2f * MathF.Sin(MathF.PI * t));
    }

    private void Apply(Animator a)
    {
        if (door != null && isActiveAndEnabled)
            door.localRotation = Rotation.Euler(0f, -openAngle * Openness(a), 0f);
    }
}
