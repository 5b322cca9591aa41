/*
 * Exercises the wardrobe, where one tap on an entry buys it, wears it, or does nothing. Tests fill
 * a profile, open the shop through Shop, tap entries by slot and id, and compare the coins, icons,
 * active clothes and stored keys. Opening the shop already dresses the body once, which stores arm
 * and leg lengths and plays one sound, so later sound counts start from 1. The last test carries
 * the stored clothes into an offline match and reads them from the player's body.
 */
using Umbra.Engine.Audio;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Content;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Profile;
using Umbra.Game.Profile.Screens;
using Umbra.Game.Scenes;

namespace Umbra.Game.Tests.Profile;

public sealed class WardrobeTests
{
    /// <summary>
    /// Entry ids equal their position in the slot's list, so the id serves as the index.
    /// </summary>
    private static ShopItem Entry(MenuKit k, ItemType slot, int id) => k.wardrobe.Entries(slot)[id]!.GetComponent<ShopItem>()!;

    private static void Tap(MenuKit k, ItemType slot, int id) => k.Click(WardrobeScreen.EntryName(slot, id));

    /// <summary>
    /// Counts rustles since the world began, including the one from opening the shop, so tests
    /// compare totals.
    /// </summary>
    private static int PutOnSounds(MenuKit k) => k.world.Shared<AudioLog>().CountOf("cloth_rustle");

    private static MenuKit Shop(Action<Umbra.Engine.Prefs.PreferenceStore>? profile = null)
    {
        var k = MenuKit.Open(profile);
        k.OpenShop();
        return k;
    }

    [Fact]
    public void A_fresh_profile_wears_entry_0_of_each_slot_and_prices_the_rest()
    {
        // Long arms are stored beforehand so that the 0 expected further down proves a write and
        // not just a missing key.
        var k = Shop(p => p.SetInt(ProfileKeys.PlayerLongHands, 1));
        var w = k.wardrobe;
        foreach (var slot in ShopCatalog.Slots)
        {
            Assert.Same(w.activeIcon, Entry(k, slot, 0).itemIndicator!.sprite);
            Assert.Equal("Wear", Entry(k, slot, 0).priceText!.text);
            // Entry 0 is free and worn from the start, so only the others must be locked and show
            // a price.
            foreach (var e in ShopCatalog.Of(slot).Skip(1))
            {
                var item = Entry(k, slot, e.id);
                Assert.True(item.isLocked, $"{slot} {e.id} owned");
                Assert.Same(w.lockedIcon, item.itemIndicator!.sprite);
                Assert.Equal(e.price.ToString(System.Globalization.CultureInfo.InvariantCulture), item.priceText!.text);
                Assert.True(item.currencyImage!.activeSelf);
            }
            Assert.Equal(0, k.prefs.GetInt(ProfileKeys.Worn(slot)));
        }
        Assert.Equal("0", w.rCoinsText!.text);
        // The first dressing: every top stores short arms, bottom 0 the long legs.
        Assert.Equal((0, 1), (k.prefs.GetInt(ProfileKeys.PlayerLongHands), k.prefs.GetInt(ProfileKeys.PlayerLongFoots)));
        Assert.True(w.topCloth[0].activeSelf && w.bottomCloth[0].activeSelf && w.shoes[0].activeSelf);
        Assert.True(w.bodyTopShort!.activeSelf && w.bodyBottomShort!.activeSelf);
        // Three slots are dressed on opening, yet the sound plays once.
        Assert.Equal(1, PutOnSounds(k));
        // Only the tops' tab shows.
        Assert.True(w.topClothObjects.All(e => e!.activeSelf) && w.bottomClothObjects.All(e => !e!.activeSelf));
    }

    [Fact]
    public void A_top_bought_with_the_exact_balance_leaves_0_coins_and_is_owned_worn_and_stored()
    {
        // The price is read from the catalogue, so the test stays at the exact limit when prices
        // change.
        int price = ShopCatalog.Tops[2].price;
        var k = Shop(p => p.SetInt(ProfileKeys.PlayerCoins, price));
        Tap(k, ItemType.top, 2);
        var w = k.wardrobe;
        var item = Entry(k, ItemType.top, 2);
        Assert.Equal((0, "0"), (w.rCoins, w.rCoinsText!.text));
        Assert.Equal(0, k.prefs.GetInt(ProfileKeys.PlayerCoins));
        Assert.Equal((1, 2), (k.prefs.GetInt(ProfileKeys.Owned(ItemType.top, 2)), k.prefs.GetInt(ProfileKeys.PlayerTopID)));
        Assert.False(item.isLocked);
        Assert.Equal("Wear", item.priceText!.text);
        Assert.False(item.currencyImage!.activeSelf);
        Assert.Same(w.activeIcon, item.itemIndicator!.sprite);
        // The old top gives up its active mark but stays owned, so it shows the inactive icon, not
        // the lock.
        Assert.Same(w.innactiveIcon, Entry(k, ItemType.top, 0).itemIndicator!.sprite);
        Assert.True(w.topCloth[2].activeSelf);
        Assert.False(w.topCloth[0].activeSelf);
        // One sound from opening the shop and one from putting on the new top.
        Assert.Equal(2, PutOnSounds(k));
        Assert.Empty(k.Windows());
    }

    /// <summary>
    /// The other side of the limit: with price - 1 coins the purchase is refused before anything is
    /// taken, owned or worn.
    /// </summary>
    [Fact]
    public void One_coin_short_shows_the_no_coins_window_and_changes_nothing()
    {
        int price = ShopCatalog.Tops[2].price;
        var k = Shop(p => p.SetInt(ProfileKeys.PlayerCoins, price - 1));
        Tap(k, ItemType.top, 2);
        Assert.Equal(new[] { "Not enough coins" }, k.Windows());
        Assert.Equal((price - 1, price - 1), (k.wardrobe.rCoins, k.prefs.GetInt(ProfileKeys.PlayerCoins)));
        // The key must be absent, not merely 0: a refused purchase writes no ownership at all.
        Assert.False(k.prefs.HasKey(ProfileKeys.Owned(ItemType.top, 2)));
        Assert.True(Entry(k, ItemType.top, 2).isLocked);
        Assert.Equal(0, k.prefs.GetInt(ProfileKeys.PlayerTopID));
    }

    [Fact]
    public void Tapping_the_worn_entry_stores_nothing_and_an_owned_one_is_worn_for_free()
    {
        var k = Shop(p =>
        {
            p.SetInt(ProfileKeys.PlayerCoins, 50);
            p.SetInt(ProfileKeys.Owned(ItemType.top, 3), 1);
        });
        // With both keys removed, any write made by the next tap would show as a key that exists
        // again.
        k.prefs.DeleteKey(ProfileKeys.PlayerTopID);
        k.prefs.DeleteKey(ProfileKeys.PlayerLongHands);
        Tap(k, ItemType.top, 0);
        Assert.False(k.prefs.HasKey(ProfileKeys.PlayerTopID));
        Assert.False(k.prefs.HasKey(ProfileKeys.PlayerLongHands));
        // The sound count is still the 1 from opening, so the worn top was not put on a second
        // time.
        Assert.Equal(1, PutOnSounds(k));

        // Top 3 is owned but not worn: the tap wears it and the 50 coins stay.
        Tap(k, ItemType.top, 3);
        Assert.Equal((3, 50), (k.prefs.GetInt(ProfileKeys.PlayerTopID), k.wardrobe.rCoins));
        Assert.True(k.wardrobe.topCloth[3].activeSelf);
    }

    [Fact]
    public void Bottom_0_stores_long_legs_bottom_5_keeps_them_and_bottom_2_clears_them()
    {
        // Both bottoms are owned beforehand, so the taps change only what is worn and the test
        // needs no coins.
        var k = Shop(p =>
        {
            p.SetInt(ProfileKeys.Owned(ItemType.bottom, 5), 1);
            p.SetInt(ProfileKeys.Owned(ItemType.bottom, 2), 1);
        });
        var w = k.wardrobe;
        // This 1 comes from bottom 0, worn on opening; without it, bottom 5 keeping the value
        // would prove nothing.
        Assert.Equal(1, k.prefs.GetInt(ProfileKeys.PlayerLongFoots));
        k.Click(WardrobeScreen.TabName(ItemType.bottom));
        Assert.True(w.bottomClothObjects.All(e => e!.activeSelf) && w.topClothObjects.All(e => !e!.activeSelf));

        Tap(k, ItemType.bottom, 5);
        Assert.Equal((1, 5), (k.prefs.GetInt(ProfileKeys.PlayerLongFoots), k.prefs.GetInt(ProfileKeys.PlayerBottomID)));
        // The body's short-bottom part is active exactly while longFoots is set: on for bottom 5,
        // off for bottom 2.
        Assert.True(w.longFoots && w.bodyBottomShort!.activeSelf);

        Tap(k, ItemType.bottom, 2);
        Assert.Equal((0, 2), (k.prefs.GetInt(ProfileKeys.PlayerLongFoots), k.prefs.GetInt(ProfileKeys.PlayerBottomID)));
        Assert.False(w.longFoots || w.bodyBottomShort!.activeSelf);
        Assert.True(w.bottomCloth[2].activeSelf && !w.bottomCloth[5].activeSelf);
    }

    [Fact]
    public void The_worn_clothes_reach_the_next_match()
    {
        var k = Shop(p =>
        {
            p.SetInt(ProfileKeys.PlayerCoins, 1000);
            p.SetInt(ProfileKeys.Owned(ItemType.shoes, 1), 1);
        });
        // Top 4 is bought with the 1000 coins, while shoes 1 are already owned, so both ways of
        // getting clothes are carried over.
        Tap(k, ItemType.top, 4);
        k.Click(WardrobeScreen.TabName(ItemType.shoes));
        Tap(k, ItemType.shoes, 1);
        var room = new OfflineRoomService(k.world, MessageCatalogue.Build()) { automaticallySyncScene = true };
        room.CreateRoom("ABCDE");
        Umbra.Game.Tests.Player.PlayerKit.FloorUnderGameScene(k.world);
        room.LoadLevel(SceneNames.GameIndex);
        // Looked up afresh on each call, because loading the level replaces the scene and its
        // canvas; null until the new one exists.
        PlayersManager? Players() => k.world.Find(SceneRoots.Canvas)?.GetComponent<PlayersManager>();
        // Waits at most 600 steps for the player's model, so a match that never places one fails
        // below instead of hanging.
        for (int i = 0; i < 600 && Players()?.playerModel == null; i++)
            k.Step();
        k.StepSeconds(1.2f); // past the body's one-second dressing
        var cloth = Players()!.playerModel!.GetComponent<PlayerCloth>()!;
        // The bottom was never tapped, so it stays 0, and bottom 0 brings the long legs along.
        Assert.Equal((4, 0, 1, true), (cloth.topID, cloth.bottomID, cloth.shoesID, cloth.longFoots));
        Assert.True(cloth.top[4].activeSelf && cloth.shoes[1].activeSelf);
    }
}
