using Umbra.Engine.Scenes;

namespace Umbra.Game.Hud;

/// <summary>
/// The match's holder of the desktop's keys and mouse in the player's stead, if any (on the match
/// context): a flying preview camera takes them, and the desktop controls leave the player alone
/// while it is enabled.
/// </summary>
public sealed class PlayerControlsHeld
{
    public Component? holder;

    public bool held => holder is { isActiveAndEnabled: true };
}
