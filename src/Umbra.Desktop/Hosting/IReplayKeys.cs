using System.Numerics;
using Raylib_cs;

namespace Umbra.Desktop.Hosting;

/// <summary>
/// The window's own keys and mouse as a watched replay reads them: never the world's input,
/// which each frame's recorded input replaces. Tests hand in keys of their own.
/// </summary>
public interface IReplayKeys
{
    /// <summary>Whether the key went down since the last frame.</summary>
    bool Pressed(KeyboardKey key);

    bool Down(KeyboardKey key);

    /// <summary>How far the mouse moved since the last frame, in pixels.</summary>
    Vector2 mouseDelta { get; }
}
