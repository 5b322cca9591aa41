/*
 * Holds the shape of the tile kinds in one table, Sides, which the four single-side helpers read
 * and Opens reaches through them, so a kind's openings change in one place.
 */
namespace Umbra.Game.Level;

/// <summary>The eleven tile kinds and the sides each one wants open.</summary>
public static class TileKind
{
    public const int Count = 11;

    /// <summary>
    /// The tuple runs up, down, left, right, which is not the order of the side numbers: kind 3
    /// gives down and right, so Opens(3, LevelGrid.UpSide) is false. A kind outside 0 to 10 opens
    /// nothing instead of throwing.
    /// </summary>
    public static (bool up, bool down, bool left, bool right) Sides(int kind) => kind switch
    {
        0 => (false, false, true, true),
        1 => (true, true, false, false),
        2 => (true, true, true, true),
        3 => (false, true, false, true),
        4 => (true, false, false, true),
        5 => (true, false, true, false),
        6 => (false, true, true, false),
        7 => (true, true, false, true),
        8 => (true, false, true, true),
        9 => (true, true, true, false),
        10 => (false, true, true, true),
        _ => (false, false, false, false),
    };

    public static bool Up(int kind) => Sides(kind).up;

    public static bool Down(int kind) => Sides(kind).down;

    public static bool Left(int kind) => Sides(kind).left;

    public static bool Right(int kind) => Sides(kind).right;

    /// <summary>Whether <paramref name="kind"/> opens the side with message number <paramref name="side"/>.</summary>
    public static bool Opens(int kind, int side) => side switch
    {
        LevelGrid.RightSide => Right(kind),
        LevelGrid.LeftSide => Left(kind),
        LevelGrid.DownSide => Down(kind),
        LevelGrid.UpSide => Up(kind),
        _ => false,
    };
}
