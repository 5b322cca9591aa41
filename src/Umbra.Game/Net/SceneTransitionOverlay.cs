/*
 * Builds the loading overlay as an object tree under a given canvas and wires the three components
 * that run it. SceneTransition fires the triggers and moves the bar and percentage, the animator
 * steps through the states set up here, and TransitionFader turns the current state and its
 * progress into the group's opacity. The starting opacity comes from the flag in the world's
 * shared SceneTransitionState, so the overlay must be built before SceneTransition.Start clears
 * that flag.
 */
using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;

namespace Umbra.Game.Net;

/// <summary>
/// The loading overlay every scene carries under its "Canvas": black over everything, the word
/// for loading, a bar and a percentage, run by a state machine with the triggers
/// "LoadSceneBegin" (closing, which ends in <see cref="SceneTransition.OnAnimationOver"/>) and
/// "LoadSceneEnd" (opening).
/// </summary>
public static class SceneTransitionOverlay
{
    public const string Name = "SceneTransition";
    public const string BarName = "LoadingBar";
    public const string PercentName = "LoadingPercent";
    /// <summary>
    /// The fader uses the state's progress as opacity, so 0.25 s into closing the overlay is half
    /// dark.
    /// </summary>
    public const float CloseSeconds = 0.5f;
    public const float OpenSeconds = 0.6f;

    /// <summary>Above the notifications: nothing shows through a scene change.</summary>
    public const int SortOrder = 200;

    public static SceneTransition Build(GameObject canvas)
    {
        var world = canvas.world;
        var root = world.CreateObject(Name, canvas.transform);
        root.AddComponent<Canvas>().sortOrder = SortOrder;
        var black = root.AddComponent<RectTransform>().Stretch();
        black.gameObject.AddComponent<Image>().color = Color.black;
        // A scene that opens with the animation starts dark, so its first frame shows nothing.
        var group = root.AddComponent<CanvasGroup>();
        group.alpha = SceneTransition.Shared(world).playOpeningAnimation ? 1f : 0f;
        // The fader applies the same rule on each animator update, so a clear overlay lets clicks
        // through to the UI below.
        group.blocksRaycasts = group.alpha > 0f;

        var word = UiFactory.Label(root.transform, "LoadingText", "", 34, TextAnchor.MiddleCenter, new Color(0.85f, 0.82f, 0.78f));
        word.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(600, 50), new Vector2(0.5f, 1));
        word.gameObject.AddComponent<LocaliseText>().key = "loading";
        var back = UiFactory.Panel(root.transform, "LoadingBarBack", new Color(0.15f, 0.15f, 0.17f));
        back.raycastTarget = false;
        back.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(600, 10), new Vector2(0.5f, 1));
        var bar = UiFactory.Panel(back.transform, BarName, NotificationTemplates.ButtonColor);
        bar.raycastTarget = false;
        bar.rectTransform.Stretch();
        bar.fillMethod = FillMethod.Horizontal;
        // SceneTransition.Start fills the bar at once when the scene opens with the animation.
        bar.fillAmount = 0f;
        var percent = UiFactory.Label(root.transform, PercentName, "", 22, TextAnchor.MiddleCenter, new Color(0.6f, 0.58f, 0.55f));
        percent.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(200, 30), new Vector2(0.5f, 1));

        var animator = root.AddComponent<Animator>();
        // Scene activation waits for the closing animation, so a time scale of zero must not stop
        // it.
        animator.useUnscaledTime = true;
        animator.runtimeAnimatorController = BuildController();
        // The fader subscribes to the animator it finds in its Awake, so the animator is added
        // first.
        root.AddComponent(new TransitionFader { group = group });
        return root.AddComponent(new SceneTransition { progressBarText = percent, progressBarImage = bar, selfStateMachine = animator });
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("SceneTransition");
        c.AddTrigger(SceneTransition.BeginTrigger);
        c.AddTrigger(SceneTransition.EndTrigger);
        var layer = c.baseLayer;
        // The fader compares states by these names, and one it doesn't know gives opacity 0, as
        // Hidden does.
        var hidden = layer.AddState(TransitionFader.Hidden);
        var closing = layer.AddState(TransitionFader.Closing, CloseSeconds, loop: false);
        var covered = layer.AddState(TransitionFader.Covered);
        var opening = layer.AddState(TransitionFader.Opening, OpenSeconds, loop: false);
        // At the end of closing this lets the loaded scene activate; without it the load would
        // stay held back.
        closing.AddEvent(1f, nameof(SceneTransition.OnAnimationOver));
        layer.AddAnyStateTransition(closing).If(SceneTransition.BeginTrigger);
        layer.AddAnyStateTransition(opening).If(SceneTransition.EndTrigger);
        // Covered has no timed way out, so the screen stays dark until the scene is replaced or a
        // trigger fires.
        closing.AddTransition(covered).AfterExitTime();
        opening.AddTransition(hidden).AfterExitTime();
        return c;
    }
}
