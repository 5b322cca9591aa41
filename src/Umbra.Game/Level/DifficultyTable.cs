namespace Umbra.Game.Level;

/// <summary>The rules of each difficulty. Normal is the game as designed; the others move only the enemy and the pay.</summary>
public static class DifficultyTable
{
    // Normal: the standard values (FieldOfView's defaults and the 60 s first visit).
    public static readonly DifficultyRules Normal = new(enemy: true, firstVisitSeconds: 60f, speed: 3.0f, boostedSpeed: 6.5f, hearRadius: 7f, viewRadius: 16f, payPercent: 100);

    // Easy is for learning the level. Its first visit waits four minutes, past a newcomer's first
    // items and generator. It walks at 2, slower than a player's walk (3), and a roar's dash only
    // matches a walk: a player walking away is never caught. It hears a walker only within 2 units
    // (close behind) and sees 6, so a player whose light reaches 18 sees it long before it sees
    // them. Tuned on the newcomer bench: with 3 and 7 for the senses a newcomer lived a median of
    // 135 s, with these 184 s (the goal is three minutes). It pays half: the same haul at far less
    // risk, and its longer matches pay their time anyway.
    public static readonly DifficultyRules Easy = new(enemy: true, firstVisitSeconds: 240f, speed: 2.0f, boostedSpeed: 3.0f, hearRadius: 2f, viewRadius: 6f, payPercent: 50);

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

    /// <summary>What a difficulty button reads: "Difficulty: Easy", in the player's language.</summary>
    public static string Label(Frontend.LocalisationSystem texts, Difficulty d) =>
        $"{texts.GetLocalisedValue("difficulty_label")}: {texts.GetLocalisedValue(TextKey(d))}";
}
