using Umbra.Engine.Prefs;
using Umbra.Game.Level;

namespace Umbra.Game.Profile;

/// <summary>
/// The player's chosen difficulty in the preference store: the single-player match's, and the
/// room's when this player creates it. Absent (a profile from before the choice existed, a bot's
/// store) it reads as Normal; a first start in the menu writes Easy, for a newcomer.
/// </summary>
public static class DifficultyChoice
{
    public const Difficulty FirstStart = Difficulty.Easy;

    public static Difficulty Read(PreferenceStore prefs) =>
        prefs.HasKey(ProfileKeys.Difficulty) && DifficultyTable.FromNumber(prefs.GetInt(ProfileKeys.Difficulty)) is { } d ? d : Difficulty.Normal;

    public static void Store(PreferenceStore prefs, Difficulty d) => prefs.SetInt(ProfileKeys.Difficulty, (int)d);

    /// <summary>A profile that never chose one starts on Easy; a chosen one stays.</summary>
    public static void SuggestOnFirstStart(PreferenceStore prefs)
    {
        if (!prefs.HasKey(ProfileKeys.Difficulty))
            Store(prefs, FirstStart);
    }

    /// <summary>The next difficulty in the order Practice, Easy, Normal, Hard, then Practice again: one button goes round them.</summary>
    public static Difficulty Next(Difficulty d) => (Difficulty)(((int)d + 1) % 4);
}
