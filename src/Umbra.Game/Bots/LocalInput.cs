/*
 * Forwards each call at once to the input object the world holds at that moment and buffers
 * nothing, so the input sees calls in the order made.
 */
using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Bots;

/// <summary>The local player's controls: the world's input, written as a host writes a person's.</summary>
public sealed class LocalInput : IBotInput
{
    private readonly World _world;

    public LocalInput(World world) => _world = world;

    /// <summary>
    /// Both sticks are set together, so each call also zeroes the second; look goes through AddLook
    /// as a drag.
    /// </summary>
    public void SetStick(Vector2 stick) => _world.Input.SetSticks(stick, Vector2.Zero);

    public void SetKey(Key key, bool held) => _world.Input.SetKey(key, held);

    public void AddLook(Vector2 pixels) => _world.Input.AddLook(pixels);

    public void AddTap(Vector2 screenPoint) => _world.Input.AddTap(screenPoint);

    public void Press(Key key) => _world.Input.Press(key);

    public void ReleaseAll() => _world.Input.ReleaseAll();
}
