using Umbra.Engine.Rendering;

namespace Umbra.Game.Profile;

/// <summary>
/// The clothes shop: one entry per garment of the player's body, numbered as the body numbers its
/// garments. Entry 0 of each slot is what a new player wears, free. Prices are set against what a
/// match pays (a good match brings some 150 to 250 coins): the cheapest pieces cost what the
/// tutorial gives, the dearest three or four good matches.
/// </summary>
public static class ShopCatalog
{
    public static IReadOnlyList<ShopEntry> Tops { get; } = Array.AsReadOnly(new[]
    {
        Entry(ItemType.top, 0, 0, new Color(0.22f, 0.26f, 0.22f)),
        Entry(ItemType.top, 1, 350, new Color(0.3f, 0.19f, 0.12f)),
        Entry(ItemType.top, 2, 200, new Color(0.55f, 0.12f, 0.1f)),
        Entry(ItemType.top, 3, 300, new Color(0.33f, 0.2f, 0.34f)),
        Entry(ItemType.top, 4, 750, new Color(0.13f, 0.15f, 0.22f)),
        Entry(ItemType.top, 5, 450, new Color(0.33f, 0.36f, 0.2f)),
    });

    public static IReadOnlyList<ShopEntry> Bottoms { get; } = Array.AsReadOnly(new[]
    {
        Entry(ItemType.bottom, 0, 0, new Color(0.17f, 0.24f, 0.4f)),
        Entry(ItemType.bottom, 1, 200, new Color(0.55f, 0.5f, 0.36f)),
        Entry(ItemType.bottom, 2, 350, new Color(0.28f, 0.3f, 0.18f)),
        Entry(ItemType.bottom, 3, 300, new Color(0.07f, 0.07f, 0.09f)),
        Entry(ItemType.bottom, 4, 400, new Color(0.36f, 0.13f, 0.24f)),
        Entry(ItemType.bottom, 5, 550, new Color(0.3f, 0.3f, 0.3f)),
    });

    public static IReadOnlyList<ShopEntry> Shoes { get; } = Array.AsReadOnly(new[]
    {
        Entry(ItemType.shoes, 0, 0, new Color(0.2f, 0.35f, 0.55f)),
        Entry(ItemType.shoes, 1, 450, new Color(0.28f, 0.17f, 0.09f)),
        Entry(ItemType.shoes, 2, 200, new Color(0.45f, 0.32f, 0.18f)),
        Entry(ItemType.shoes, 3, 300, new Color(0.1f, 0.1f, 0.11f)),
    });

    public static IReadOnlyList<ShopEntry> Of(ItemType slot) => slot switch
    {
        ItemType.top => Tops,
        ItemType.bottom => Bottoms,
        _ => Shoes,
    };

    public static IEnumerable<ItemType> Slots => new[] { ItemType.top, ItemType.bottom, ItemType.shoes };

    private static ShopEntry Entry(ItemType slot, int id, int price, Color tint) =>
        new(slot, id, price, $"cloth_{slot}_{id}", tint);
}
