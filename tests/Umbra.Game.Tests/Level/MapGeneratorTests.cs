/*
 * Checks how a level is drawn from a seed, which peer draws it and how the drawn messages become
 * tiles. The generator's layout is compared with the preview of the same seed, and in a room only
 * the master may hold one. The tile test feeds the drawn messages to the generator's handlers by
 * hand and compares what registers with names and cells it works out itself. The last test pins
 * the preview's text, where a cell is read by row y and then column x, the reverse of the layout's
 * arrays.
 */
using System.Numerics;
using System.Text.Json;
using Umbra.Engine.Scenes;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.Net;

namespace Umbra.Game.Tests.Level;

public class MapGeneratorTests
{
    [Fact]
    public void Master_generates_the_previewed_level_for_its_seed_and_logs_it()
    {
        var world = new World(seed: 4242);
        // Draws made before the level do not shift it.
        world.Random.Range(0, 100);
        // No step follows before the layout is read, so the draw has to happen while the component
        // is being added.
        var gen = world.CreateObject("MapGenerator").AddComponent<MapGenerator>();
        Assert.NotNull(gen.layout);
        // The left text is made from the seed alone, the right one from the layout the generator
        // drew; equal texts mean the preview shows the level that is played.
        Assert.Equal(LevelPreview.Json(4242), LevelPreview.Json(4242, gen.layout));
        Assert.True(world.Log.Contains("Level seed 4242"));
        Assert.Equal(gen.layout.mapTilesNum, gen.mapTilesNum);
        Assert.Equal(LevelTemplates.Tile(7, 2), gen.mapTilesPrefs[7, 2]);
    }

    [Fact]
    public void Only_the_master_draws_the_level()
    {
        var peers = MatchPeers.OnHub(2);
        peers.StartMatch();
        // The peers may get their generators in different frames, so both are awaited before
        // either is read.
        peers.StepUntil(() => peers.worlds.All(w => w.FindObjectOfType<MapGenerator>() != null));
        var master = peers.master.FindObjectOfType<MapGenerator>()!;
        var other = peers.worlds[1].FindObjectOfType<MapGenerator>()!;
        Assert.NotNull(master.layout);
        Assert.Null(other.layout);
        Assert.True(peers.master.Log.Contains("Level seed 1"));
        Assert.False(peers.worlds[1].Log.Contains("Level seed"));
    }

    [Fact]
    public void Tiles_register_in_the_order_they_start_and_gather_under_the_map_handler()
    {
        var world = GameSetup.CreateWorld(3);
        world.Scenes.LoadScene(SceneNames.Game);
        world.Step(1f / 60f);
        var gen = world.FindObjectOfType<MapGenerator>()!;
        var handler = world.FindObjectOfType<PlayersManager>()!.mapHandler!;
        var layout = gen.layout!;
        // The template name expected under each tile number, one for each cell of the 4 by 4
        // level.
        var named = new string[16];
        // Through the handlers, as the messages arrive: the template is the handler's to pick.
        foreach (var m in LevelMessages.Draw(layout, new int[TileKind.Count]))
        {
            if (m.name == MessageNames.SetTileNum)
                gen.PRC_SetTileNum((int)m.args[0], (int)m.args[1], (int)m.args[2]);
            else if (m.name == MessageNames.SpawnTile)
            {
                // The message carries x, y, variant, position, rotation and tile number. The kind
                // is not in it, so the expected name takes it from the layout.
                var (x, y, variant, tNum) = ((int)m.args[0], (int)m.args[1], (int)m.args[2], (int)m.args[5]);
                named[tNum] = LevelTemplates.Tile(layout.mapTilesNum[x, y], variant);
                gen.PRC_SpawnTile(x, y, variant, (Vector3)m.args[3], (Quaternion)m.args[4], tNum);
            }
            else if (m.name == MessageNames.SpawnGarage)
            {
                // The garage message has no cell or variant, only a place and a tile number; the
                // garage fills one of the 16 numbers like any other tile.
                named[(int)m.args[2]] = LevelTemplates.Garage;
                gen.PRC_SpawnGarage((Vector3)m.args[0], (Quaternion)m.args[1], (int)m.args[2]);
            }
            else if (m.name == MessageNames.SpawnEnter)
                gen.PRC_SpawnEnter((Vector3)m.args[0], (Quaternion)m.args[1], (int)m.args[2]);
        }
        // Tiles register as they start, so they are counted only after this step. The two
        // entrances must stay out of the count, or it would pass 16.
        world.Step(1f / 60f);
        Assert.Equal(16, gen.tileNum);
        Assert.Equal(named, gen.mapTiles.Select(t => t!.name));
        for (int t = 0; t < 16; t++)
        {
            // The tile number gives the cell and the cell gives the place, so a tile registered
            // out of turn shows up as standing on the wrong cell.
            var (x, y) = LevelGrid.Cell(t);
            Assert.Equal(LevelGrid.CellPosition(x, y), gen.mapTiles[t]!.transform.position);
            Assert.Same(handler.transform, gen.mapTiles[t]!.transform.parent);
            Assert.NotNull(gen.mapTiles[t]!.GetComponent<Tile>()!.generator);
        }
        Assert.True(gen.beginDoor!.GetComponent<Tile>()!.begin && gen.exitDoor!.GetComponent<Tile>()!.exit);
        Assert.Same(handler.transform, gen.exitDoor.transform.parent);
        Assert.Equal(LevelGrid.CellPosition(layout.exitX, layout.exitY), gen.exitDoor.transform.position);
    }

    [Fact]
    public void Preview_lists_kinds_by_row_then_column()
    {
        var layout = MapGenerator.GenerateLayout(new Umbra.Engine.Timing.WorldRandom(9));
        string json = LevelPreview.Json(9, layout);
        // Fixes the key order, the lack of spaces, the four rows of four and the three generator
        // pairs, which parsing the text would not notice.
        Assert.Matches(@"^\{""seed"":9,""kinds"":\[\[\d+(,\d+){3}\](,\[\d+(,\d+){3}\]){3}\],""begin"":\[\d,\d\],""exit"":\[\d,\d\],""generators"":\[\[\d,\d\](,\[\d,\d\]){2}\]\}$", json);
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        Assert.Equal(9, root.GetProperty("seed").GetInt32());
        var kinds = root.GetProperty("kinds");
        // The indices swap sides here: the cell x = 3, y = 1 is the last number of the second row.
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
