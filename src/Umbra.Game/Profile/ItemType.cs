namespace Umbra.Game.Profile;

/// <summary>The wardrobe's slots.</summary>
public enum ItemType
{
    top = 0,
    bottom = 1,
    shoes = 2,
}
