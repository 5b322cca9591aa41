/*
 * Steps a world that has a DesktopHost built on it and a component that throws at each update,
 * expecting both steps to return, two counted failures and a log entry.
 */
using Umbra.Desktop.Hosting;
using Umbra.Engine.Scenes;

namespace Umbra.Desktop.Tests;

public class DesktopHostTests
{
    private sealed class Broken : Component
    {
        public override void Update() => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void The_players_game_logs_a_throwing_component_and_plays_on()
    {
        var world = new World();
        Assert.True(DesktopOptions.TryParse([], out var options, out _));
        // The host is built but not run.
        _ = new DesktopHost(world, options);
        world.CreateObject("broken").AddComponent<Broken>();

        world.Step(1f / 60f);
        world.Step(1f / 60f);

        Assert.Equal(2, world.hookFailures);
        Assert.True(world.Log.Contains("broken"));
    }
}
