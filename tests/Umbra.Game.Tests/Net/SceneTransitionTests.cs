/*
 * Checks the loading overlay between scenes: its percentage text, the easing of its bar and the
 * order of its animations. The first two are plain calculations on SceneTransition. The last test
 * runs a menu world through a whole switch, stepping time by fractions of the closing and opening
 * lengths and reading the animator state, the bar and the current canvas at each stage.
 */
using Umbra.Engine.Animation;
using Umbra.Engine.UI;
using Umbra.Game.Net;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.Frontend;

namespace Umbra.Game.Tests.Net;

public sealed class SceneTransitionTests
{
    /// <summary>
    /// The percentage is rounded, not cut off: 0.456 is 45.6 percent and shows as 46%.
    /// </summary>
    [Theory]
    [InlineData(0.456f, "46%")]
    [InlineData(0.9f, "90%")]
    [InlineData(0f, "0%")]
    [InlineData(1f, "100%")]
    public void The_progress_shows_as_a_whole_percentage(float progress, string shown) =>
        Assert.Equal(shown, SceneTransition.Percent(progress));

    [Fact]
    public void The_bar_moves_toward_the_progress_by_five_times_the_frame_and_never_past_it()
    {
        // The step is 5 * 0.02 = 0.1 of the remaining 0.4, which gives 0.54. In the next case 5 *
        // 0.5 = 2.5 is held at 1, so the bar lands on 0.9.
        Assert.Equal(0.54f, SceneTransition.Smooth(0.5f, 0.9f, 0.02f), 5);
        Assert.Equal(0.9f, SceneTransition.Smooth(0.5f, 0.9f, 0.5f), 5);
    }

    private static string State(FrontKit k) =>
        k.world.Find(SceneTransitionOverlay.Name)!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).name;

    [Fact]
    public void The_first_scene_opens_without_the_animation_and_a_switch_holds_the_next_scene_until_the_closing_animation_is_over()
    {
        var k = FrontKit.Menu();
        Assert.Equal(TransitionFader.Hidden, State(k));
        Assert.Equal(0f, k.world.Find(SceneTransitionOverlay.Name)!.GetComponent<CanvasGroup>()!.alpha);
        var first = k.world.Find(SceneRoots.Canvas);

        // Loads the menu from the menu, so the scene name cannot show the switch; the identity of
        // the canvas object does.
        k.menu.Menu();
        // The load is quick; the scene waits for the animation.
        k.StepSeconds(SceneTransitionOverlay.CloseSeconds * 0.8f);
        Assert.Same(first, k.world.Find(SceneRoots.Canvas));
        Assert.Equal(TransitionFader.Closing, State(k));
        var op = SceneTransition.Shared(k.world).instance!.loadingSceneOperation!;
        Assert.False(op.allowSceneActivation);
        // Loading stands at 0.9 while activation is held back, so the text stays at 90%.
        Assert.Equal("90%", k.world.Find(SceneTransitionOverlay.PercentName)!.GetComponent<Text>()!.text);
        float bar = k.world.Find(SceneTransitionOverlay.BarName)!.GetComponent<Image>()!.fillAmount;
        // The bar eases toward 0.9 and may still lag behind the text, hence a range.
        Assert.InRange(bar, 0.5f, 0.9f);

        // With the 0.8 before, 1.2 closing lengths have now passed, so the animation is over and
        // the new scene is in.
        k.StepSeconds(SceneTransitionOverlay.CloseSeconds * 0.4f);
        Assert.NotSame(first, k.world.Find(SceneRoots.Canvas));
        Assert.Equal(SceneNames.Menu, k.ActiveScene);
        Assert.Equal(TransitionFader.Opening, State(k));
        // The request for an opening animation must be used up, or a later scene would play it
        // again.
        Assert.False(SceneTransition.Shared(k.world).playOpeningAnimation);
        Assert.Equal(1f, k.world.Find(SceneTransitionOverlay.BarName)!.GetComponent<Image>()!.fillAmount);
        k.StepSeconds(SceneTransitionOverlay.OpenSeconds + 0.1f);
        Assert.Equal(TransitionFader.Hidden, State(k));
    }
}
