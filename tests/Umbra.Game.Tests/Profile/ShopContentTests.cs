/*
 * Holds the shop's price list to the body's clothing catalogue: a garment added to one but not the
 * other makes that slot's counts differ.
 */
using Umbra.Game.Content.Bodies;
using Umbra.Game.Profile;

namespace Umbra.Game.Tests.Profile;

public sealed class ShopContentTests
{
    [Fact]
    public void The_shop_sells_every_garment_of_the_body_once_with_entry_0_free()
    {
        var garments = new Dictionary<ItemType, int>
        {
            [ItemType.top] = BodyCatalog.Tops.Count,
            [ItemType.bottom] = BodyCatalog.Bottoms.Count,
            [ItemType.shoes] = BodyCatalog.Shoes.Count,
        };
        foreach (var slot in ShopCatalog.Slots)
        {
            var entries = ShopCatalog.Of(slot);
            Assert.True(entries.Count == garments[slot], $"{slot}: {entries.Count} entries for {garments[slot]} garments");
            // Ids must run 0, 1, 2 and on in list order, which rules out gaps and duplicates at
            // once.
            Assert.Equal(Enumerable.Range(0, entries.Count), entries.Select(e => e.id));
            Assert.All(entries, e => Assert.True(e.slot == slot && (e.id == 0 ? e.price == 0 : e.price > 0), $"{slot} {e.id}: price {e.price}"));
        }
    }
}
