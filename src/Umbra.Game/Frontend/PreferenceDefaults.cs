using Umbra.Engine.Prefs;
using Umbra.Game.Hud;
using Umbra.Game.Player;
using Umbra.Game.Profile;

namespace Umbra.Game.Frontend;

/// <summary>
/// The settings a player may want to change by hand, with the values the game uses when they are
/// absent. A first start writes them all, so the preference file shows every one of them. The
/// profile's keys are left out: several of them mean something by being absent (no name chosen yet,
/// the tutorial reward not taken).
/// </summary>
public static class PreferenceDefaults
{
    public static readonly IReadOnlyList<(string key, object value)> Settings = new (string, object)[]
    {
        (Profile.ProfileKeys.Brightness, 0f),
        (Profile.ProfileKeys.ShowFrameRate, 0),
        (Profile.ProfileKeys.QualitySetting, 3),
        (Profile.ProfileKeys.VolumeSetting, 0f),
        (ProfileKeys.RenderDistanceSetting, 8f),
        (Profile.ProfileKeys.ViewingAngle, 60f),
        (Profile.ProfileKeys.FlOptimizationIsActive, 0),
        (Profile.ProfileKeys.FovOptimizationIsActive, 0),
        (Profile.ProfileKeys.PlayerModelOptimizationIsActive, 1),
        (ProfileKeys.MouseSensitivity, CharController.DefaultMouseSensitivity),
        (ProfileKeys.InvertY, 0),
        (ProfileKeys.OnScreenControls, 0),
        (ProfileKeys.Captions, 0),
        (ProfileKeys.RecordMatches, 1),
        (ProfileKeys.ServerAddress, ""),
        (ProfileKeys.ServerKey, Net.NetSettings.DefaultConnectionKey),
    }.Concat(KeyMap.Actions.Select(a => (KeyMap.PreferenceKey(a), (object)KeyMap.Defaults[a].ToString()))).ToArray();

    /// <summary>Writes each setting that the store does not hold yet; what is there stays.</summary>
    public static void WriteMissing(PreferenceStore prefs)
    {
        foreach (var (key, value) in Settings)
        {
            if (prefs.HasKey(key))
                continue;
            switch (value)
            {
                case int i:
                    prefs.SetInt(key, i);
                    break;
                case float f:
                    prefs.SetFloat(key, f);
                    break;
                case string s:
                    prefs.SetString(key, s);
                    break;
            }
        }
    }
}
