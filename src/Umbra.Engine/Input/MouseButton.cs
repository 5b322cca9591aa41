/*
 * Names the three mouse buttons, numbered 0 to 2 as listed.
 */
namespace Umbra.Engine.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
