using Umbra.Engine.Animation;
using Umbra.Engine.Mathematics;
using Umbra.Game.Content.Furniture;

namespace Umbra.Game.WorldObjects;

/// <summary>Swings a cupboard's door outward and shut again while its state machine lets the player in or out.</summary>
public sealed class CupboardDoorMotion : HingeMotion
{
    /// <summary>Degrees the door opens at the middle of a pass.</summary>
    public float openAngle = 100f;

    public override float Yaw(Animator a) => -openAngle * Openness(a);

    /// <summary>How far open the door is now, 0 to 1.</summary>
    public static float Openness(Animator a)
    {
        var s = a.GetCurrentAnimatorStateInfo(0);
        if (!s.IsName(CupboardAnimatorController.Entering) && !s.IsName(CupboardAnimatorController.Leaving))
            return 0f;
        // Quickly open, a moment wide, then shut.
        float t = Mathx.Clamp01(s.normalizedTime);
        return MathF.Min(1f, 2.2f * MathF.Sin(MathF.PI * t));
    }
}
