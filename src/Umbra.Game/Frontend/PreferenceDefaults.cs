using Umbra.Engine.Prefs;
using Umbra.Game.Hud;
using Umbra.Game.Player;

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
        ("QualitySetting", 3),
        ("VolumeSetting", 0f),
        (CharController.RenderDistanceKey, 8f),
        ("ViewingAngle", 60f),
        ("flOptimizationIsActive", 0),
        ("fovOptimizationIsActive", 0),
        ("PlayerModelOptimizationIsActive", 1),
        (CharController.MouseSensitivityKey, CharController.DefaultMouseSensitivity),
        (DesktopControls.InvertYKey, 0),
        (DesktopControls.OnScreenControlsKey, 0),
        (Captions.PreferenceKey, 0),
        (Net.NetSettings.ServerAddressKey, ""),
        (Net.NetSettings.ConnectionKeyKey, Net.NetSettings.DefaultConnectionKey),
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
