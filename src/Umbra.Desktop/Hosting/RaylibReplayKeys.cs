/*
 * Each member forwards straight to raylib's polled state, so answers change only when raylib polls
 * input again.
 */
using System.Numerics;
using Raylib_cs;

namespace Umbra.Desktop.Hosting;

/// <summary>The open window's keys and mouse.</summary>
public sealed class RaylibReplayKeys : IReplayKeys
{
    public bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key);

    public bool Down(KeyboardKey key) => Raylib.IsKeyDown(key);

    public Vector2 mouseDelta => Raylib.GetMouseDelta();
}
