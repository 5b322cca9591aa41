namespace Umbra.Game.Level;

/// <summary>The rules of each difficulty. Normal is the game as written; the others move only the enemy and the pay.</summary>
public static class DifficultyTable
{
    // Normal: the written values (FieldOfView's defaults and the 60 s first visit).
    public static readonly DifficultyRules Normal = new(enemy: true, firstVisitSeconds: 60f, speed: 3.0f, boostedSpeed: 6.5f, hearRadius: 7f, viewRadius: 16f, payPercent: 100);

    // Easy is for learning the level: the first visit waits three minutes (a newcomer's first
    // match finds items and a generator before being sought out), slower than a walk (3) so a
    // walker gets away, a roar's dash below a run (6) so a sprint still escapes, heard only from
    // the same corner of a room, and seen from a shorter hall than the flashlight's reach (18).
    // It pays half: the same haul costs far less risk, and its longer matches pay time anyway.
    public static readonly DifficultyRules Easy = new(enemy: true, firstVisitSeconds: 180f, speed: 2.4f, boostedSpeed: 5.0f, hearRadius: 4f, viewRadius: 11f, payPercent: 50);

    // Hard for those who know the level: it comes looking after half a minute, a shade faster than
    // a walk (a walker it follows is caught), hears across most of a room and sees as far as the
    // light reaches. Half as much again for the risk.
    public static readonly DifficultyRules Hard = new(enemy: true, firstVisitSeconds: 30f, speed: 3.3f, boostedSpeed: 7.0f, hearRadius: 9f, viewRadius: 18f, payPercent: 150);

    // Practice has no enemy and pays nothing: a level with nobody in it is not a match won.
    public static readonly DifficultyRules Practice = Normal with { enemy = false, payPercent = 0 };

    public static DifficultyRules For(Difficulty d) => d switch
    {
        Difficulty.Practice => Practice,
        Difficulty.Easy => Easy,
        Difficulty.Hard => Hard,
        _ => Normal,
    };

    /// <summary>The difficulty of a number from a message or the store, or null when it names none.</summary>
    public static Difficulty? FromNumber(int n) => n is >= (int)Difficulty.Practice and <= (int)Difficulty.Hard ? (Difficulty)n : null;

    /// <summary>The command line's and the result line's name: practice, easy, normal, hard.</summary>
    public static string Name(Difficulty d) => d.ToString().ToLowerInvariant();

    public static Difficulty? Parse(string? name) => name switch
    {
        "practice" => Difficulty.Practice,
        "easy" => Difficulty.Easy,
        "normal" => Difficulty.Normal,
        "hard" => Difficulty.Hard,
        _ => null,
    };

    /// <summary>The localisation key of its name on screen.</summary>
    public static string TextKey(Difficulty d) => "difficulty_" + Name(d);
}
