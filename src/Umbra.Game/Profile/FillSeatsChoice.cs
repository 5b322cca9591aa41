using Umbra.Engine.Prefs;

namespace Umbra.Game.Profile;

/// <summary>Whether the rooms this player hosts start with bots in their empty seats, stored for the next room.</summary>
public static class FillSeatsChoice
{
    /// <summary>The stored switch; a missing or damaged value is off.</summary>
    public static bool Read(PreferenceStore prefs) => prefs.GetInt(ProfileKeys.FillSeats) == 1;

    public static void Store(PreferenceStore prefs, bool on) => prefs.SetInt(ProfileKeys.FillSeats, on ? 1 : 0);
}
