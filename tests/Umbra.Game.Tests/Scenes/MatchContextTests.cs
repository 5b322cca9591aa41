using Umbra.Engine.Net;
using Umbra.Game.Net;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.WorldObjects;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Tests.Scenes;

public sealed class MatchContextTests
{
    [Fact]
    public void A_hub_without_a_piece_fails_at_build_naming_the_piece_and_the_hub()
    {
        var world = GameSetup.CreateWorld();
        var hub = world.CreateObject("Hub");
        hub.AddComponent(new NetworkView());
        hub.AddComponent<PlayersManager>();
        hub.AddComponent<DoorsHandler>();
        hub.AddComponent<BedController>();
        hub.AddComponent<CupboardController>();

        var e = Assert.Throws<InvalidOperationException>(() => MatchContext.Start(hub));

        Assert.Contains("NotesGenerator", e.Message, StringComparison.Ordinal);
        Assert.Contains("'Hub'", e.Message, StringComparison.Ordinal);
        Assert.Null(MatchContext.Of(world));
    }

    [Fact]
    public void The_game_scene_hands_its_hub_to_the_level_and_the_menu_has_no_match()
    {
        var kit = FurnitureKit.Start();
        var world = kit.world;
        var match = MatchContext.Of(world);
        Assert.NotNull(match);
        Assert.Equal(SceneRoots.Canvas, match.hub.name);
        Assert.Same(match.hub.GetComponent<DoorsHandler>(), match.doors);
        var door = world.FindObjectsOfType<DoorScr>(true).First();
        Assert.Same(match.hub, door.canvas);
        Assert.Same(match.net, door.netView);

        world.Scenes.LoadScene(SceneNames.Menu);
        for (int i = 0; i < 3; i++)
            world.Step(1f / 60f);
        Assert.Null(MatchContext.Of(world));
    }
}
