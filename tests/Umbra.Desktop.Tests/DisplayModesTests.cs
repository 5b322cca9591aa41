/*
 * Checks which display modes are offered for a monitor and how two frame rate limits combine into
 * one.
 */
using Umbra.Desktop.Hosting;
using Umbra.Engine.Rendering;

namespace Umbra.Desktop.Tests;

public class DisplayModesTests
{
    [Fact]
    public void The_offered_modes_fit_the_monitor_once_per_size_with_the_best_refresh_rate()
    {
        var modes = new[]
        {
            new Resolution(1920, 1080, 60), new Resolution(1920, 1080, 144), new Resolution(2560, 1440, 60),
            new Resolution(1280, 720, 60), new Resolution(800, 600, 75),
        };
        // 2560x1440 exceeds the monitor and goes, 1920x1080 at 60 loses to the same size at 144,
        // and the rest come smallest first.
        Assert.Equal(new[] { new Resolution(800, 600, 75), new Resolution(1280, 720, 60), new Resolution(1920, 1080, 144) },
            DisplayModes.Fit(modes, 1920, 1080));
    }

    /// <summary>
    /// Zero sets no bound, so 300 with 0 gives 300 and 0 with 60 gives 60; otherwise the smaller
    /// wins.
    /// </summary>
    [Theory]
    [InlineData(300, 60, 60)]
    [InlineData(30, 60, 30)]
    [InlineData(300, 0, 300)]
    [InlineData(0, 60, 60)]
    [InlineData(0, 0, 0)]
    public void The_game_asks_for_a_frame_rate_and_the_players_cap_bounds_it(int game, int player, int drawn) =>
        Assert.Equal(drawn, DesktopHost.EffectiveCap(game, player));
}
