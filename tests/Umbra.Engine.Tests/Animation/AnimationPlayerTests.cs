/*
 * Checks that AnimationPlayer plays a named clip over UI objects and calls a method by name at the
 * clip's end. Build puts the player and a Receiver on a Window and gives it a Panel child, which
 * the clip reaches by its path. The tests play "Close", step the world and read the player, the
 * panel or the receiver's count.
 */
using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    private sealed class Receiver : Component
    {
        /// <summary>
        /// A count and not a flag, so that a second call at the clip's end would be noticed.
        /// </summary>
        public int calls;

        public void OnAnimationOver() => calls++;
    }

    private static (World world, AnimationPlayer player, RectTransform panel, Receiver receiver) Build(bool unscaled = false)
    {
        var world = new World();
        var canvas = UiFactory.Canvas(world);
        var root = UiFactory.Rect(canvas.transform, "Window");
        var panel = UiFactory.Rect(root.transform, "Panel");
        var player = root.gameObject.AddComponent<AnimationPlayer>();
        player.unscaledTime = unscaled;
        var receiver = root.gameObject.AddComponent<Receiver>();
        // Move and Scale name the Panel, while Fade has no path and works on the player's own
        // object; that is why the alpha is read from the player's CanvasGroup.
        player.AddClip(new AnimationClip("Close", 0.5f)
            .Move(Vector2.Zero, new Vector2(0, 300), "Panel")
            .Scale(1, 0.5f, "Panel")
            .Fade(1, 0)
            .Event(nameof(Receiver.OnAnimationOver)));
        world.Step(1 / 60f);
        return (world, player, panel, receiver);
    }

    [Fact]
    public void A_clip_ends_in_its_end_state_and_calls_its_end_operation_once()
    {
        var (world, player, panel, receiver) = Build();
        Assert.True(player.Play("Close"));
        Assert.True(player.IsPlaying("Close"));

        // 15 frames are 0.25 s, half of the clip, so the panel must be between its two ends.
        for (int i = 0; i < 15; i++)
            world.Step(1 / 60f);
        Assert.True(player.isPlaying);
        Assert.InRange(panel.anchoredPosition.Y, 1, 299);
        Assert.Equal(0, receiver.calls);

        // 45 frames in all make 0.75 s, well past the 0.5 s end, which leaves time for a wrong
        // second call.
        for (int i = 0; i < 30; i++)
            world.Step(1 / 60f);
        Assert.False(player.isPlaying);
        Assert.Equal(new Vector2(0, 300), panel.anchoredPosition);
        Assert.Equal(new Vector2(0.5f), panel.scale);
        Assert.Equal(0, player.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(1, receiver.calls);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void At_time_scale_zero_only_an_unscaled_player_runs(bool unscaled, bool ends)
    {
        var (world, player, _, receiver) = Build(unscaled);
        world.Time.timeScale = 0;
        player.Play("Close");
        // One second of real time, twice the clip's length, though scaled time stands still.
        for (int i = 0; i < 60; i++)
            world.Step(1 / 60f);
        Assert.Equal(!ends, player.isPlaying);
        Assert.Equal(ends ? 1 : 0, receiver.calls);
    }

    [Fact]
    public void Playing_again_restarts_and_a_missing_clip_is_logged_without_stopping_the_current_one()
    {
        var (world, player, panel, _) = Build();
        player.Play("Close");
        world.Step(0.2f);
        player.Play("Close");
        // No step lies between Play and this check: the restart itself puts the start pose back.
        Assert.Equal(Vector2.Zero, panel.anchoredPosition);

        Assert.False(player.Play("NoSuchClip"));
        Assert.True(world.Log.Contains("NoSuchClip"));
        Assert.True(player.IsPlaying("Close"));
    }
}
