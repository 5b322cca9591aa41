using Umbra.Engine.Scenes;

namespace Umbra.Game.Level.Tiles;

/// <summary>
/// The fixed solid boxes of a tile (floor, walls, partitions, furniture) in tile space; the side
/// objects and doors keep their own, since they move or hide.
/// </summary>
public sealed class TileSolids : Component
{
    public List<SolidBox> boxes = new();
}
