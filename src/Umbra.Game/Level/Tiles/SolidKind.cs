/*
 * Classifies recorded solid boxes; Floor colliders go on the default layer.
 */
namespace Umbra.Game.Level.Tiles;

public enum SolidKind
{
    Floor,
    Wall,
    Furniture,
}
