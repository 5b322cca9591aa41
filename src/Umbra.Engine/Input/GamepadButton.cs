/*
 * Identifies buttons in InputState's held sets, whose frame-to-frame difference gives a press.
 */
namespace Umbra.Engine.Input;

public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
    LeftStick,
    RightStick,
}
