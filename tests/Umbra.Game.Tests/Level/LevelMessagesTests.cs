/*
 * Checks the messages that LevelMessages makes from a finished map: opened walls, generators, and
 * the drawing of tiles, garage and entrances. No world is started; small 4 by 4 layouts from
 * LayoutFixtures go in, and the resulting lists are compared by text or argument. Order is part of
 * what is tested. Tiles are numbered y * 4 + x throughout.
 */
using System.Numerics;
using Umbra.Game.Level;
using Umbra.Game.Net;

namespace Umbra.Game.Tests.Level;

public class LevelMessagesTests
{
    [Fact]
    public void Walls_open_only_where_both_neighbours_open_then_the_entrances()
    {
        // (0,0) kind 3 joins (1,0) kind 0; (1,1) opens right toward (2,1) which does not open left;
        // the begin (0,1) kind 8 opens left to the outside; the exit (3,3) opens down to it.
        var m = LayoutFixtures.FromRows(
        [
            [3, 0, 1, 1],
            [8, 4, 7, 1],
            [1, 1, 1, 1],
            [1, 1, 1, 1],
        ], (0, 1), (3, 3));
        // The arguments begin with the tile number and the side, which the joins show to be 0
        // right, 1 left, 2 down and 3 up. A join is sent from both tiles: side 0 of tile 0 and
        // side 1 of tile 1. Tile 5, cell (1,1), sends nothing because no neighbour opens back. An
        // entrance message repeats the side just opened, then 0 for the begin or 1 for the exit.
        Assert.Equal(
            [
                "PRC_DeleteWall(0, 0, False)", "PRC_DeleteWall(0, 2, False)",
                "PRC_DeleteWall(1, 1, False)",
                "PRC_DeleteWall(2, 2, False)",
                "PRC_DeleteWall(3, 2, False)",
                "PRC_DeleteWall(4, 3, False)", "PRC_DeleteWall(4, 1, False)", "RPC_EnterSetState(1, 0)",
                "PRC_DeleteWall(6, 2, False)", "PRC_DeleteWall(6, 3, False)",
                "PRC_DeleteWall(7, 2, False)", "PRC_DeleteWall(7, 3, False)",
                "PRC_DeleteWall(8, 2, False)",
                "PRC_DeleteWall(9, 2, False)",
                "PRC_DeleteWall(10, 2, False)", "PRC_DeleteWall(10, 3, False)",
                "PRC_DeleteWall(11, 2, False)", "PRC_DeleteWall(11, 3, False)",
                "PRC_DeleteWall(12, 3, False)",
                "PRC_DeleteWall(13, 3, False)",
                "PRC_DeleteWall(14, 3, False)",
                "PRC_DeleteWall(15, 3, False)", "PRC_DeleteWall(15, 2, False)", "RPC_EnterSetState(2, 1)",
            ],
            LevelMessages.DeleteWalls(m).Select(x => x.ToString()));
    }

    [Fact]
    public void Generators_are_announced_by_tile_number_in_generator_order()
    {
        var m = LayoutFixtures.Uniform(2, (0, 1), (1, 0));
        (m.genX[0], m.genY[0], m.genX[1], m.genY[1], m.genX[2], m.genY[2]) = (2, 1, 0, 3, 3, 3);
        // Cell (2,1) gives 1 * 4 + 2 = 6, (0,3) gives 12 and (3,3) gives 15.
        Assert.Equal([new LevelMessage(MessageNames.SpawnGenerator, 6), new(MessageNames.SpawnGenerator, 12), new(MessageNames.SpawnGenerator, 15)],
            LevelMessages.SpawnGenerators(m));
    }

    [Fact]
    public void Kinds_take_variants_in_turn_and_the_garage_uses_one_up()
    {
        var m = LayoutFixtures.FromRows(
        [
            [0, 1, 0, 2],
            [1, 0, 2, 2],
            [0, 2, 2, 1],
            [2, 2, 2, 0],
        ], (0, 1), (1, 0));
        // One counter for each kind, owned by the caller and advanced by Draw, which is why it can
        // be inspected afterwards.
        var tilesRan = new int[TileKind.Count];
        var draws = LevelMessages.Draw(m, tilesRan);
        var kind0 = draws.Where(d => d.name == MessageNames.SpawnTile && m.mapTilesNum[(int)d.args[0], (int)d.args[1]] == 0)
            .Select(d => (int)d.args[2]);
        // Kind 0 has five cells but only four tile messages. The variants wrap after 2, and the
        // fifth cell's turn, variant 1, goes to the garage and leaves the counter at 2.
        Assert.Equal([0, 1, 2, 0], kind0);
        // Cell (3,3) of kind 0 became the garage, yet its turn was taken.
        Assert.Equal(2, tilesRan[0]);
        Assert.Single(draws, d => d.name == MessageNames.SpawnGarage);
    }

    [Fact]
    public void Draw_sends_kinds_tiles_and_entrances_in_reading_order()
    {
        var m = LayoutFixtures.Uniform(2, (0, 1), (2, 3));
        var draws = LevelMessages.Draw(m, new int[TileKind.Count]);
        // The kind has to come before the tile, because the spawn message carries the variant but
        // not the kind.
        Assert.Equal("PRC_SetTileNum(0, 0, 2)", draws[0].ToString());
        Assert.Equal("PRC_SpawnTile(0, 0, 0, (0, 0, 0), (0, 0, 0, 0), 0)", draws[1].ToString());
        int tile6 = draws.FindIndex(d => d.name == MessageNames.SpawnTile && (int)d.args[5] == 6);
        // Tiles lie 20 apart with the axes crossed: the row gives world x and the column world z,
        // so cell (2,1) stands at (20, 0, 40).
        Assert.Equal(new Vector3(20, 0, 40), (Vector3)draws[tile6].args[3]);
        int begin = draws.FindIndex(d => d.ToString() == "PRC_SpawnEnter((20, 0, 0), (0, 0, 0, 0), 0)");
        // An entrance directly follows its own tile and shares its position: the begin (0,1) is
        // tile 4 and the exit (2,3) is tile 14.
        Assert.Equal(MessageNames.SpawnTile, draws[begin - 1].name);
        Assert.Equal(4, (int)draws[begin - 1].args[5]);
        int exit = draws.FindIndex(d => d.ToString() == "PRC_SpawnEnter((60, 0, 40), (0, 0, 0, 0), 1)");
        Assert.Equal(14, (int)draws[exit - 1].args[5]);
        Assert.Equal("RPC_MapDrawed()", draws[^1].ToString());
    }

    /// <summary>
    /// The cases are no entrance in corner (3,3), the begin there, and the exit there.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 0, true)]
    [InlineData(3, 3, 0, 1, false)]
    [InlineData(0, 1, 3, 3, false)]
    public void Corner_tile_is_the_garage_unless_an_entrance(int bx, int by, int ex, int ey, bool garage)
    {
        var m = LayoutFixtures.Uniform(2, (bx, by), (ex, ey));
        // The list is filtered to tiles and garages because an entrance message and the closing
        // message can follow the corner's own.
        var last = LevelMessages.Draw(m, new int[TileKind.Count]).Last(d => d.name is MessageNames.SpawnTile or MessageNames.SpawnGarage);
        Assert.Equal(garage ? "PRC_SpawnGarage((60, 0, 60), (0, 0, 0, 0), 15)" : "PRC_SpawnTile(3, 3, 0, (60, 0, 60), (0, 0, 0, 0), 15)",
            last.ToString());
    }
}
