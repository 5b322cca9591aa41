using Umbra.Engine.Input;
using Umbra.Game.Frontend;

namespace Umbra.Game.Hud;

/// <summary>How a key is written for the player: as printed on the key, with the Russian letter beside a Latin one when the texts are Russian.</summary>
public static class KeyNames
{
    public static string Of(Key key, LocalisationSystem texts)
    {
        string name = key switch
        {
            >= Key.A and <= Key.Z => key.ToString(),
            >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Key.LeftShift or Key.RightShift => "Shift",
            Key.LeftControl or Key.RightControl => "Ctrl",
            Key.LeftAlt or Key.RightAlt => "Alt",
            Key.Space => texts.GetLocalisedValue("key_space"),
            Key.Up => texts.GetLocalisedValue("key_up"),
            Key.Down => texts.GetLocalisedValue("key_down"),
            Key.Left => texts.GetLocalisedValue("key_left"),
            Key.Right => texts.GetLocalisedValue("key_right"),
            _ => key.ToString(),
        };
        if (key is >= Key.A and <= Key.Z && texts.language == Language.Russian && KeyboardLayout.RussianOn(name[0]) is char ru)
            name += " (" + ru + ")";
        return name;
    }
}
