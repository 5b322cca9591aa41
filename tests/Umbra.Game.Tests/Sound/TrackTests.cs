/*
 * Tests that a knock near the end of a Track rings on into the start of a loop but is dropped in a
 * one-shot.
 */
using Umbra.Game.Content.Sounds.Dsp;

namespace Umbra.Game.Tests.Sound;

public class TrackTests
{
    [Fact]
    public void In_a_loop_what_rings_past_the_end_is_heard_at_the_start_and_in_a_one_shot_it_is_cut()
    {
        var loop = new Track(8000, 1f, loop: true);
        var once = new Track(8000, 1f, loop: false);
        foreach (var t in new[] { loop, once })
            Layers.Knock(t, 0.97f, 1f, new[] { new Mode(200f, 0.1f, 1f) }, 0.5f, new Rng(1));
        // At 8000 samples a second, 400 samples are the first 0.05 s.
        Assert.True(loop.data.Take(400).Max(MathF.Abs) > 0.2f, "the ring goes on at the start of the loop");
        Assert.Equal(0f, once.data.Take(400).Max(MathF.Abs));
        Assert.Equal(1f, once.Peak(), 3);
    }
}
