using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Frontend;

/// <summary>
/// The menu's backdrop camera between its two views, as its state machine says: looking down the
/// corridor, or turned to the wall beside it while the shop is open (the bool "Shop"). Blends follow
/// the state machine's transitions.
/// </summary>
public sealed class MenuCameraView : Component
{
    public const string CorridorState = "Corridor", ShopState = "Shop";
    public const float BlendSeconds = 0.8f;

    public Vector3 corridorPosition, shopPosition;
    public Vector3 corridorAngles, shopAngles;

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("MenuCamera");
        c.AddBool(MenuScript.ShopParameter);
        var corridor = c.baseLayer.AddState(CorridorState);
        var shop = c.baseLayer.AddState(ShopState);
        corridor.AddTransition(shop, BlendSeconds).If(MenuScript.ShopParameter);
        shop.AddTransition(corridor, BlendSeconds).IfNot(MenuScript.ShopParameter);
        return c;
    }

    public override void Awake()
    {
        if (GetComponent<Animator>() is { } animator)
            animator.updated += Follow;
    }

    public override void OnDestroy()
    {
        if (GetComponent<Animator>() is { } animator)
            animator.updated -= Follow;
    }

    private void Follow(Animator animator)
    {
        float at = Weight(animator.GetCurrentAnimatorStateInfo(0));
        if (animator.IsInTransition(0))
            at += (Weight(animator.GetNextAnimatorStateInfo(0)) - at) * Ease(animator.GetTransitionProgress(0));
        transform.position = Vector3.Lerp(corridorPosition, shopPosition, at);
        transform.rotation = Quaternion.Slerp(Rotation.Euler(corridorAngles), Rotation.Euler(shopAngles), at);
    }

    private static float Weight(AnimatorStateInfo state) => state.IsName(ShopState) ? 1f : 0f;

    private static float Ease(float t) => t * t * (3f - 2f * t);
}
