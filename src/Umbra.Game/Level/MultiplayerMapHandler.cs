using Umbra.Engine.Scenes;

namespace Umbra.Game.Level;

/// <summary>Marks the game scene's parent of every tile and entrance.</summary>
public sealed class MultiplayerMapHandler : Component
{
}
