using Umbra.Engine.Input;
using Umbra.Engine.Prefs;
using Umbra.Game.Profile;

namespace Umbra.Game.Hud;

/// <summary>
/// The match's key bindings, kept in the preference store under "Key_" and the action's name. A
/// binding names a key by its place on the keyboard (the host reports keys by position, named as
/// on a US keyboard), so the same keys work under any layout, a Russian one too. Escape, F1 and
/// F11 keep their own work and cannot be bound.
/// </summary>
public static class KeyMap
{
    public const string Prefix = ProfileKeys.KeyBindingPrefix;

    public static readonly IReadOnlyDictionary<KeyAction, Key> Defaults = new Dictionary<KeyAction, Key>
    {
        [KeyAction.MoveForward] = Key.W,
        [KeyAction.MoveBack] = Key.S,
        [KeyAction.MoveLeft] = Key.A,
        [KeyAction.MoveRight] = Key.D,
        [KeyAction.Run] = Key.LeftShift,
        [KeyAction.Sit] = Key.C,
        [KeyAction.Flashlight] = Key.F,
        [KeyAction.Use] = Key.E,
        [KeyAction.Drink] = Key.Q,
        [KeyAction.Medicine] = Key.R,
        [KeyAction.Drop] = Key.G,
        [KeyAction.Inventory] = Key.Tab,
    };

    public static readonly IReadOnlyList<KeyAction> Actions = Enum.GetValues<KeyAction>();

    /// <summary>Keys with work of their own: pause, help, full screen; and the drop chooser's digits.</summary>
    public static readonly IReadOnlySet<Key> Reserved = new HashSet<Key>
    {
        Key.None, Key.Escape, Key.F1, Key.F11, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4,
    };

    // Read for every key every frame: made once, not formatted each time.
    private static readonly string[] PreferenceKeys = Enum.GetValues<KeyAction>().Select(a => Prefix + a).ToArray();

    public static string PreferenceKey(KeyAction action) =>
        (int)action >= 0 && (int)action < PreferenceKeys.Length ? PreferenceKeys[(int)action] : Prefix + action;

    /// <summary>The key bound to an action; a stored name that is no key (or a reserved one) reads as the default.</summary>
    public static Key Get(PreferenceStore prefs, KeyAction action)
    {
        string stored = prefs.GetString(PreferenceKey(action));
        return Enum.TryParse<Key>(stored, out var key) && Enum.IsDefined(key) && !Reserved.Contains(key) ? key : Defaults[action];
    }

    /// <summary>Binds a key; the action that had it takes this one's old key, so no key does two things.</summary>
    public static bool Set(PreferenceStore prefs, KeyAction action, Key key)
    {
        if (Reserved.Contains(key) || !Enum.IsDefined(key))
            return false;
        var old = Get(prefs, action);
        foreach (var other in Actions)
        {
            if (other != action && Get(prefs, other) == key)
                prefs.SetString(PreferenceKey(other), old.ToString());
        }
        prefs.SetString(PreferenceKey(action), key.ToString());
        return true;
    }

    public static void Reset(PreferenceStore prefs)
    {
        foreach (var (action, key) in Defaults)
            prefs.SetString(PreferenceKey(action), key.ToString());
    }

    /// <summary>The movement from the bound keys, the arrows and the left stick, each axis in [-1, 1]: x right, y forward.</summary>
    public static System.Numerics.Vector2 MoveAxes(PreferenceStore prefs, InputState input)
    {
        float Axis(KeyAction plus, Key plusArrow, KeyAction minus, Key minusArrow) =>
            (input.GetKey(Get(prefs, plus)) || input.GetKey(plusArrow) ? 1f : 0f) - (input.GetKey(Get(prefs, minus)) || input.GetKey(minusArrow) ? 1f : 0f);
        float x = Axis(KeyAction.MoveRight, Key.Right, KeyAction.MoveLeft, Key.Left) + input.leftStick.X;
        float y = Axis(KeyAction.MoveForward, Key.Up, KeyAction.MoveBack, Key.Down) + input.leftStick.Y;
        return new System.Numerics.Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
    }
}
