using Umbra.Engine.Scenes;

namespace Umbra.Game.Player;

/// <summary>The enemy's marker where a victim's body is held while it dies.</summary>
public interface IKillPoint
{
    Transform? killingPosition { get; }
}
