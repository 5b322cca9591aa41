using Umbra.Engine.Net;
using Umbra.Engine.Prefs;

namespace Umbra.Game.Profile;

/// <summary>How many bots play beside the player in single player: 0 to 3, stored for the next match.</summary>
public static class CompanionsChoice
{
    public const int Most = RoomLimits.MaxPlayers - 1;

    /// <summary>The stored count; a missing or damaged value is none.</summary>
    public static int Read(PreferenceStore prefs)
    {
        int n = prefs.GetInt(ProfileKeys.Companions);
        return n is >= 0 and <= Most ? n : 0;
    }

    public static void Store(PreferenceStore prefs, int count) => prefs.SetInt(ProfileKeys.Companions, Math.Clamp(count, 0, Most));

    /// <summary>The next count a click gives: 0, 1, 2, 3, then 0 again.</summary>
    public static int Next(int count) => count >= Most ? 0 : count + 1;
}
