/*
 * Sets up a canvas in a fresh world for the UI tests and steps it by the same frame time that
 * UiTestDriver uses. The constructor already runs one frame, so a test starts with a world that
 * has stepped once.
 */
using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Engine.Tests.UI;

/// <summary>A world at the reference resolution with one canvas, and small builders for tests.</summary>
internal sealed class UiFixture
{
    public readonly World world = new();
    public readonly Canvas canvas;

    public UiFixture()
    {
        canvas = UiFactory.Canvas(world);
        world.Step(UiTestDriver.FrameTime);
    }

    /// <summary>
    /// Position is measured from the parent's top-left corner, and a null parent means the
    /// fixture's canvas. Without a log no listeners are added, so a caller can attach its own.
    /// </summary>
    public Button Button(string name, Vector2 position, Vector2 size, Transform? parent = null, List<string>? log = null)
    {
        var b = UiFactory.Button(parent ?? canvas.transform, name, name, Color.gray);
        b.rectTransform.Place(Vector2.Zero, position, size);
        if (log != null)
        {
            b.onPointerDown.AddListener(() => log.Add(name + " down"));
            b.onPointerUp.AddListener(() => log.Add(name + " up"));
            b.onClick.AddListener(() => log.Add(name + " click"));
        }
        return b;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            world.Step(UiTestDriver.FrameTime);
    }
}
