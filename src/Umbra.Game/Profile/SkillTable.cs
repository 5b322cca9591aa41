namespace Umbra.Game.Profile;

/// <summary>
/// The ten skills: highest level, price of a level in skill points, and row in the tree. A skill of
/// rows 2 to 4 opens once enough points are spent in the row above it (<see cref="RowRequirement"/>)
/// and the skill that leads to it has a level.
/// </summary>
public static class SkillTable
{
    public const int Count = 10;

    /// <summary>One less than each skill's highest level, as the upgrade menu keeps it.</summary>
    public static IReadOnlyList<int> MaxSkillLvl { get; } = Array.AsReadOnly(new[] { 3, 3, 3, 7, 3, 3, 2, 1, 1, 1 });

    public static IReadOnlyList<int> SkillPrice { get; } = Array.AsReadOnly(new[] { 1, 1, 1, 2, 2, 2, 3, 3, 3, 4 });

    /// <summary>The highest level skill <paramref name="n"/> can reach.</summary>
    public static int MaxLevel(int n) => MaxSkillLvl[n] + 1;

    /// <summary>Row 1 to 4 of skill <paramref name="n"/>.</summary>
    public static int Row(int n) => n switch
    {
        <= 2 => 1,
        <= 5 => 2,
        <= 8 => 3,
        _ => 4,
    };

    /// <summary>
    /// For a skill of rows 2 to 4: the row above it (1 to 3) and the points that must be spent
    /// there; null for the first row.
    /// </summary>
    public static (int row, int points)? RowRequirement(int n) => Row(n) switch
    {
        2 => (1, 4),
        3 => (2, 6),
        4 => (3, 5),
        _ => null,
    };
}
