/*
 * Draws the current frame rate at the top right, asking the supplied delegate for the number on
 * each draw.
 */
using System.Numerics;
using Raylib_cs;
using Umbra.Engine.Scenes;

namespace Umbra.Desktop.Hosting;

/// <summary>The frame rate in a corner, for --show-fps.</summary>
public sealed class FpsOverlay(Font font, Func<int> framesPerSecond) : IOverlay
{
    public void Draw(World world)
    {
        string text = $"{framesPerSecond()} FPS";
        const float size = 20f;
        var measure = Raylib.MeasureTextEx(font, text, size, 1f);
        // Subtracting the measured width keeps the right margin at 12 pixels however many digits
        // show.
        var at = new Vector2(world.Screen.width - measure.X - 12f, 10f);
        Raylib.DrawTextEx(font, text, at + Vector2.One, size, 1f, new Color(0, 0, 0, 200));
        Raylib.DrawTextEx(font, text, at, size, 1f, new Color(220, 220, 210, 255));
    }
}
