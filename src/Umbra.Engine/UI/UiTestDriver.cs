using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.UI;

/// <summary>
/// Operates widgets through the same input the player uses, for tests and tools: a click is a tap
/// at the widget's centre, typing goes through the typed text and keys. Each call runs one frame.
/// </summary>
public static class UiTestDriver
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Taps the centre of the active object with this name; false if there is none.</summary>
    public static bool Click(World world, string objectName)
    {
        var go = world.Find(objectName);
        if (go == null)
            return false;
        Click(world, go);
        return true;
    }

    public static void Click(World world, GameObject target) => Tap(world, UiLayout.ScreenRect(target).center);

    public static void Tap(World world, Vector2 screenPoint)
    {
        world.Input.AddTap(screenPoint);
        world.Step(FrameTime);
    }

    /// <summary>Presses the mouse at one point, drags it to another and releases it there, over three frames.</summary>
    public static void Drag(World world, Vector2 from, Vector2 to)
    {
        world.Input.SetMousePosition(from);
        world.Input.SetMouseButton(MouseButton.Left, true);
        world.Step(FrameTime);
        world.Input.SetMousePosition(to);
        world.Step(FrameTime);
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Step(FrameTime);
    }

    /// <summary>Clicks a drop-down open, then clicks its option.</summary>
    public static bool ChooseOption(World world, string dropdownName, int index)
    {
        var d = world.Find(dropdownName)?.GetComponent<Dropdown>();
        if (d == null)
            return false;
        Click(world, d.gameObject);
        Tap(world, d.ItemRect(index).center);
        return true;
    }

    public static void Type(World world, string text)
    {
        world.Input.Type(text);
        world.Step(FrameTime);
    }

    public static void Press(World world, Key key)
    {
        world.Input.Press(key);
        world.Step(FrameTime);
    }
}
