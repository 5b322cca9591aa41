using System.Numerics;
using Umbra.Engine.Input;

namespace Umbra.Game.Bots;

/// <summary>
/// Where a bot's hands write: the world's <see cref="InputState"/> for the local player, or a
/// seat's own controls for a body that is not the local player's.
/// </summary>
public interface IBotInput
{
    /// <summary>The stick's push this frame (x right, y forward, each -1..1).</summary>
    void SetStick(Vector2 stick);

    void SetKey(Key key, bool held);

    /// <summary>A look drag in screen pixels (y down, like the mouse).</summary>
    void AddLook(Vector2 pixels);

    void AddTap(Vector2 screenPoint);

    void Press(Key key);

    void ReleaseAll();
}
