using Umbra.Engine.Rendering;

namespace Umbra.Game.Profile;

/// <summary>One entry of the clothes shop: its slot and number, price in coins, name and the colour its card shows.</summary>
public sealed record ShopEntry(ItemType slot, int id, int price, string nameKey, Color tint);
