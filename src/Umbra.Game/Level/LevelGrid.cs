using System.Numerics;

namespace Umbra.Game.Level;

/// <summary>
/// The 4 x 4 grid: x is the column, y the row; up is y - 1, left is x - 1. Rows advance along
/// world +X and columns along world +Z, so up faces world -X and right faces world +Z.
/// </summary>
public static class LevelGrid
{
    public const int Size = 4;
    public const int CellCount = Size * Size;
    public const float TileSize = 20f;

    // Side numbers as the level messages carry them.
    public const int RightSide = 0;
    public const int LeftSide = 1;
    public const int DownSide = 2;
    public const int UpSide = 3;

    /// <summary>The tile on the corner farthest from the top-left, which is the garage unless it is an entrance.</summary>
    public const int GarageTileNumber = 15;

    public static int TileNumber(int x, int y) => x + Size * y;

    public static (int x, int y) Cell(int tileNumber) => (tileNumber % Size, tileNumber / Size);

    public static Vector3 CellPosition(int x, int y) => new(TileSize * y, 0f, TileSize * x);

    public static bool IsInner(int x, int y) => x is 1 or 2 && y is 1 or 2;

    public static bool IsBorder(int x, int y) => !IsInner(x, y);

    public static bool IsCorner(int x, int y) => x is 0 or 3 && y is 0 or 3;

    /// <summary>The object-space direction a side faces in a tile (tiles are never turned).</summary>
    public static Vector3 SideDirection(int side) => side switch
    {
        RightSide => Vector3.UnitZ,
        LeftSide => -Vector3.UnitZ,
        DownSide => Vector3.UnitX,
        UpSide => -Vector3.UnitX,
        _ => Vector3.Zero,
    };

    /// <summary>The rotation value of four zero components that the level's objects are created with.</summary>
    public static Quaternion NoRotation => new(0f, 0f, 0f, 0f);
}
