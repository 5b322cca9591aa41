using System.Numerics;
using Raylib_cs;
using Umbra.Engine.Input;
using Umbra.Engine.Rendering;
using EngineGamepadButton = Umbra.Engine.Input.GamepadButton;
using EngineMouseButton = Umbra.Engine.Input.MouseButton;
using GamepadButton = Raylib_cs.GamepadButton;
using MouseButton = Raylib_cs.MouseButton;

namespace Umbra.Desktop.Input;

/// <summary>
/// Copies raylib's keyboard, mouse and first gamepad into the engine's <see cref="InputState"/>
/// before each frame, and applies the game's cursor lock after it.
/// </summary>
public sealed class RaylibInput
{
    /// <summary>Look speed of a fully tilted right stick, in pixels a second.</summary>
    public const float StickLookPixelsPerSecond = 900f;
    public const float StickDeadZone = 0.15f;

    private static readonly (Key key, KeyboardKey raylib)[] Keys = BuildKeys();

    private static readonly (EngineGamepadButton button, GamepadButton raylib)[] Buttons =
    [
        (EngineGamepadButton.South, GamepadButton.RightFaceDown),
        (EngineGamepadButton.East, GamepadButton.RightFaceRight),
        (EngineGamepadButton.West, GamepadButton.RightFaceLeft),
        (EngineGamepadButton.North, GamepadButton.RightFaceUp),
        (EngineGamepadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (EngineGamepadButton.RightShoulder, GamepadButton.RightTrigger1),
        (EngineGamepadButton.Start, GamepadButton.MiddleRight),
        (EngineGamepadButton.Select, GamepadButton.MiddleLeft),
        (EngineGamepadButton.LeftStick, GamepadButton.LeftThumb),
        (EngineGamepadButton.RightStick, GamepadButton.RightThumb),
    ];

    private bool _cursorLocked;

    public void Fill(InputState input, Screen screen, float dt)
    {
        if (!Raylib.IsWindowFocused())
        {
            // Keys released while another window had focus would otherwise stay held.
            input.ReleaseAll();
            return;
        }
        foreach (var (key, rl) in Keys)
        {
            bool down = Raylib.IsKeyDown(rl);
            input.SetKey(key, down);
            if (!down && Raylib.IsKeyPressed(rl))
                input.Press(key);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c >= 32 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF))
                input.Type(char.ConvertFromUtf32(c));
        }

        var mouse = Raylib.GetMousePosition();
        input.SetMousePosition(mouse);
        input.AddMouseDelta(Raylib.GetMouseDelta());
        input.AddScroll(Raylib.GetMouseWheelMove());
        input.SetMouseButton(EngineMouseButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(EngineMouseButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(EngineMouseButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            input.AddTap(TapPoint(_cursorLocked, mouse, screen));

        if (Raylib.IsGamepadAvailable(0))
        {
            var left = Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            var right = Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            input.SetSticks(left, right);
            input.AddLook(StickLook(right, dt));
            foreach (var (button, rl) in Buttons)
                input.SetButton(button, Raylib.IsGamepadButtonDown(0, rl));
        }
    }

    /// <summary>Locks or frees the cursor when the game changed its mind.</summary>
    public void ApplyCursor(InputState input)
    {
        if (input.cursorLocked == _cursorLocked)
            return;
        _cursorLocked = input.cursorLocked;
        if (_cursorLocked)
            Raylib.DisableCursor();
        else
            Raylib.EnableCursor();
    }

    /// <summary>A click taps where the cursor is, or at the crosshair while the cursor is locked.</summary>
    public static Vector2 TapPoint(bool cursorLocked, Vector2 mouse, Screen screen) =>
        cursorLocked ? new Vector2(screen.width * 0.5f, screen.height * 0.5f) : mouse;

    /// <summary>A stick in the engine's sense: y up, a dead zone around the centre.</summary>
    public static Vector2 Stick(float x, float yDown)
    {
        var v = new Vector2(x, -yDown);
        float len = v.Length();
        if (len < StickDeadZone)
            return Vector2.Zero;
        // Rescale past the dead zone so small tilts still start from zero.
        return v / len * Math.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
    }

    /// <summary>The right stick as look drag in pixels, y down like the mouse.</summary>
    public static Vector2 StickLook(Vector2 stick, float dt) => new Vector2(stick.X, -stick.Y) * (StickLookPixelsPerSecond * dt);

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++)
            list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
            list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++)
            list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        ]);
        return list.ToArray();
    }
}
