using Umbra.Engine.Animation;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Game.Net;

/// <summary>
/// Shows the transition overlay as its state machine says: clear while hidden, darkening while
/// closing, dark while covered, clearing while opening. Only a visible overlay catches the pointer.
/// </summary>
public sealed class TransitionFader : Component
{
    public const string Hidden = "Hidden";
    public const string Closing = "Closing";
    public const string Covered = "Covered";
    public const string Opening = "Opening";

    public CanvasGroup? group;

    public override void Awake()
    {
        group ??= GetComponent<CanvasGroup>();
        var animator = GetComponent<Animator>();
        if (animator != null)
            animator.updated += Follow;
    }

    public override void OnDestroy()
    {
        var animator = GetComponent<Animator>();
        if (animator != null)
            animator.updated -= Follow;
    }

    private void Follow(Animator animator)
    {
        if (group == null)
            return;
        var info = animator.GetCurrentAnimatorStateInfo(0);
        float t = Math.Clamp(info.normalizedTime, 0f, 1f);
        group.alpha = info.IsName(Closing) ? t : info.IsName(Covered) ? 1f : info.IsName(Opening) ? 1f - t : 0f;
        group.blocksRaycasts = group.alpha > 0f;
    }
}
