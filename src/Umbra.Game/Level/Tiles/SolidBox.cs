using System.Numerics;

namespace Umbra.Game.Level.Tiles;

/// <summary>A solid axis-aligned box of a tile in the tile's own space: what blocks a body or takes a collider.</summary>
public readonly record struct SolidBox(Vector3 center, Vector3 size, SolidKind kind)
{
    public Vector3 min => center - size * 0.5f;

    public Vector3 max => center + size * 0.5f;
}
