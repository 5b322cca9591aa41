using static Umbra.Game.Net.MessageNames;

namespace Umbra.Game.Level;

/// <summary>
/// The level view's messages that the master sends for a layout, as pure functions of it, so
/// every peer can be sent the same sequence and tests can read it without a room.
/// </summary>
public static class LevelMessages
{
    public const int BeginEnter = 0;
    public const int ExitEnter = 1;

    /// <summary>
    /// The draw routine's messages after its wait, ending with "RPC_MapDrawed". <paramref name="tilesRan"/>
    /// (one entry per kind) gives the next variant of each kind and is advanced as the tiles are drawn.
    /// </summary>
    public static List<LevelMessage> Draw(MapLayout layout, int[] tilesRan)
    {
        var list = new List<LevelMessage>();
        bool cornerIsEntrance = layout.IsBeginOrExit(3, 3);
        for (int y = 0; y < LevelGrid.Size; y++)
        {
            for (int x = 0; x < LevelGrid.Size; x++)
            {
                int t = LevelGrid.TileNumber(x, y);
                int k = layout.mapTilesNum[x, y];
                var pos = LevelGrid.CellPosition(x, y);
                var rot = LevelGrid.NoRotation;
                list.Add(new LevelMessage(SetTileNum, x, y, k));
                if (t != LevelGrid.GarageTileNumber || cornerIsEntrance)
                    list.Add(new LevelMessage(SpawnTile, x, y, tilesRan[k], pos, rot, t));
                else
                    list.Add(new LevelMessage(SpawnGarage, pos, rot, LevelGrid.GarageTileNumber));
                // The garage cell uses up a variant too.
                tilesRan[k] = tilesRan[k] == 2 ? 0 : tilesRan[k] + 1;
                if (layout.IsBegin(x, y))
                    list.Add(new LevelMessage(SpawnEnter, pos, rot, BeginEnter));
                if (layout.IsExit(x, y))
                    list.Add(new LevelMessage(SpawnEnter, pos, rot, ExitEnter));
            }
        }
        list.Add(new LevelMessage(MapDrawed));
        return list;
    }

    /// <summary>
    /// The walls to open, tile by tile: each side both neighbours open toward each other, then the
    /// outside side of the begin and of the exit with the entrance's own side object.
    /// </summary>
    public static List<LevelMessage> DeleteWalls(MapLayout layout)
    {
        var list = new List<LevelMessage>();
        for (int t = 0; t < LevelGrid.CellCount; t++)
        {
            var (x, y) = LevelGrid.Cell(t);
            if (x < 3 && layout.tileRight[x, y] && layout.tileLeft[x + 1, y])
                list.Add(Wall(t, LevelGrid.RightSide));
            if (x > 0 && layout.tileLeft[x, y] && layout.tileRight[x - 1, y])
                list.Add(Wall(t, LevelGrid.LeftSide));
            if (y < 3 && layout.tileDown[x, y] && layout.tileUp[x, y + 1])
                list.Add(Wall(t, LevelGrid.DownSide));
            if (y > 0 && layout.tileUp[x, y] && layout.tileDown[x, y - 1])
                list.Add(Wall(t, LevelGrid.UpSide));
            if (layout.IsBegin(x, y))
                OpenOutside(layout, list, t, x, y, BeginEnter);
            if (layout.IsExit(x, y))
                OpenOutside(layout, list, t, x, y, ExitEnter);
        }
        return list;
    }

    /// <summary>One "RPC_SpawnGenerator" per generator cell, in generator order.</summary>
    public static List<LevelMessage> SpawnGenerators(MapLayout layout)
    {
        var list = new List<LevelMessage>();
        for (int i = 0; i < 3; i++)
            list.Add(new LevelMessage(SpawnGenerator, LevelGrid.TileNumber(layout.genX[i], layout.genY[i])));
        return list;
    }

    private static LevelMessage Wall(int t, int side) => new(DeleteWall, t, side, false);

    private static void OpenOutside(MapLayout layout, List<LevelMessage> list, int t, int x, int y, int type)
    {
        // Each outside side is tested on its own; a valid layout opens exactly one of them.
        if (y == 0 && layout.tileUp[x, y])
            AddOutside(list, t, LevelGrid.UpSide, type);
        if (y == 3 && layout.tileDown[x, y])
            AddOutside(list, t, LevelGrid.DownSide, type);
        if (x == 0 && layout.tileLeft[x, y])
            AddOutside(list, t, LevelGrid.LeftSide, type);
        if (x == 3 && layout.tileRight[x, y])
            AddOutside(list, t, LevelGrid.RightSide, type);
    }

    private static void AddOutside(List<LevelMessage> list, int t, int side, int type)
    {
        list.Add(Wall(t, side));
        list.Add(new LevelMessage(EnterSetState, side, type));
    }
}
