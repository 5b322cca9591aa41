using System.Text.Json;
using Umbra.Engine.Scenes;
using Umbra.Game.Level;

namespace Umbra.Game.Tests.Level;

public class MapGeneratorTests
{
    [Fact]
    public void Master_generates_the_previewed_level_for_its_seed_and_logs_it()
    {
        var world = new World(seed: 4242);
        // Draws made before the level do not shift it.
        world.Random.Range(0, 100);
        var gen = world.CreateObject("MapGenerator").AddComponent<MapGenerator>();
        Assert.NotNull(gen.layout);
        Assert.Equal(LevelPreview.Json(4242), LevelPreview.Json(4242, gen.layout));
        Assert.True(world.Log.Contains("Level seed 4242"));
        Assert.Equal(gen.layout.mapTilesNum, gen.mapTilesNum);
        Assert.Equal(LevelTemplates.Tile(7, 2), gen.mapTilesPrefs[7, 2]);
    }

    [Fact]
    public void Other_peers_draw_nothing()
    {
        var world = new World(seed: 5);
        var go = world.CreateObject("MapGenerator");
        go.SetActive(false);
        var gen = go.AddComponent<MapGenerator>();
        gen.masterClient = false;
        go.SetActive(true);
        Assert.Null(gen.layout);
        Assert.False(world.Log.Contains("Level seed"));
    }

    [Fact]
    public void Preview_lists_kinds_by_row_then_column()
    {
        var layout = MapGenerator.GenerateLayout(new Umbra.Engine.Timing.WorldRandom(9));
        using var doc = JsonDocument.Parse(LevelPreview.Json(9, layout));
        var root = doc.RootElement;
        Assert.Equal(9, root.GetProperty("seed").GetInt32());
        var kinds = root.GetProperty("kinds");
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
                Assert.Equal(layout.mapTilesNum[x, y], kinds[y][x].GetInt32());
        }
        Assert.Equal([layout.beginX, layout.beginY], root.GetProperty("begin").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal([layout.exitX, layout.exitY], root.GetProperty("exit").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal([layout.genX[2], layout.genY[2]], root.GetProperty("generators")[2].EnumerateArray().Select(e => e.GetInt32()));
    }
}
