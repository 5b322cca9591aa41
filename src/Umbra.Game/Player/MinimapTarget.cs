using Umbra.Engine.Rendering;

namespace Umbra.Game.Player;

/// <summary>The picture the local player's minimap camera draws into, for the minimap to show.</summary>
public sealed class MinimapTarget
{
    public RenderTexture texture { get; } = new("minimap", 256, 256);
}
