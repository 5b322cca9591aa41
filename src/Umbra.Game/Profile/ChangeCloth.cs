/*
 * Runs the wardrobe: it loads the worn entries and the coin balance from the save, then puts the
 * clothes on after a short wait. Every choice goes through Set, which checks the entry, buys it if
 * it is locked, repaints the indicators and calls Wear only when something has to change. Wear
 * swaps the garments on the model and stores the result in the preferences. One number identifies
 * an item throughout a slot: its shop entry, its garment and its stored value.
 */
using System.Collections;
using System.Globalization;
using Umbra.Engine.Audio;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;

namespace Umbra.Game.Profile;

/// <summary>
/// The wardrobe of the menu: buys and puts on the shop's entries in three slots, dresses the model
/// on its stand, keeps the coin balance (every coin reward of the menu goes through
/// <see cref="AddCoins"/>) and stores what is owned and worn.
/// </summary>
public sealed class ChangeCloth : OrderedStartup
{
    /// <summary>How long the shop entries get to register before the worn clothes are put on.</summary>
    public const float RegisterSeconds = 0.1f;

    /// <summary>
    /// The live balance. It is read from the save once at start; after that AddCoins changes it and
    /// writes it to the preferences.
    /// </summary>
    public int rCoins;
    public Text? rCoinsText;
    public GameObject? model;
    /// <summary>
    /// Garments on the model, indexed by the same number as the shop entries. An array may be
    /// shorter than its entries, in which case the extra numbers show no garment.
    /// </summary>
    public GameObject[] topCloth = Array.Empty<GameObject>();
    public GameObject[] bottomCloth = Array.Empty<GameObject>();
    public GameObject[] shoes = Array.Empty<GameObject>();

    /// <summary>The short-armed body, shown with every top.</summary>
    public GameObject? bodyTopShort;

    /// <summary>Shown exactly while the legs are long.</summary>
    public GameObject? bodyBottomShort;

    public int topID, bottomID, shoesID;
    public Sprite? innactiveIcon, activeIcon, lockedIcon;
    /// <summary>
    /// While a flag is true, Set wears the entry even if its number equals the worn one. Without
    /// this the saved clothes would be taken as already on at start and never shown.
    /// </summary>
    public bool topFirstTimeRun, bottomFirstTimeRun, shoesFirstTimeRun;
    /// <summary>
    /// Sized by the catalogue; a place stays null until its entry is put there, so readers of these
    /// arrays check for null.
    /// </summary>
    public GameObject?[] topClothObjects = new GameObject?[ShopCatalog.Tops.Count];
    public GameObject?[] bottomClothObjects = new GameObject?[ShopCatalog.Bottoms.Count];
    public GameObject?[] shoesClothObjects = new GameObject?[ShopCatalog.Shoes.Count];
    public bool longHands, longFoots;
    public AudioSource? selfAudiuSource;

    /// <summary>The profile the worn clothes and the balance come from, handed by the scene's builder.</summary>
    public Save? save;

    /// <summary>
    /// OnStartUp copies values out of the save, so the save has to be started first.
    /// </summary>
    protected override IEnumerable<OrderedStartup?> startsAfter => [save];

    /// <summary>The shop entries of a slot, indexed by entry number.</summary>
    public GameObject?[] Entries(ItemType slot) => slot switch
    {
        ItemType.top => topClothObjects,
        ItemType.bottom => bottomClothObjects,
        _ => shoesClothObjects,
    };

    /// <summary>
    /// Without a save the error is logged and the start goes on with the numbers and balance the
    /// fields already hold.
    /// </summary>
    protected override void OnStartUp()
    {
        topFirstTimeRun = bottomFirstTimeRun = shoesFirstTimeRun = true;
        if (save == null)
            log.Error("ChangeCloth: handed no Save");
        else
            (topID, bottomID, shoesID, rCoins) = (save.playerTopCloth, save.playerBottomCloth, save.playerShoesCloth, save.rCoins);
        ShowCoins();
        StartRoutine(PutOnWorn());
    }

    /// <summary>
    /// Wears the saved items by the same path as a player's choice. They should already be unlocked
    /// by then, because Set would charge for a locked entry or refuse it. The tab is chosen last,
    /// leaving only its entries visible.
    /// </summary>
    private IEnumerator PutOnWorn()
    {
        yield return new WaitForSeconds(RegisterSeconds);
        SetTop(topID);
        SetBottom(bottomID);
        SetShoes(shoesID);
        ChangeClothTab(0);
    }

    public void SetTop(int i) => Set(ItemType.top, i);

    public void SetBottom(int i) => Set(ItemType.bottom, i);

    public void SetShoes(int i) => Set(ItemType.shoes, i);

    /// <summary>
    /// Hides the entries of all slots before showing one slot. A number outside 0 to 2, such as 3,
    /// therefore leaves the whole shop hidden.
    /// </summary>
    public void ChangeClothTab(int tabNumber)
    {
        foreach (var slot in ShopCatalog.Slots)
        {
            foreach (var entry in Entries(slot))
                entry?.SetActive(false);
        }
        if (tabNumber is < 0 or > 2)
            return;
        foreach (var entry in Entries((ItemType)tabNumber))
            entry?.SetActive(true);
    }

    /// <summary>
    /// A negative value takes coins away, as a purchase does. There is no lower limit here, so the
    /// caller must check the balance first.
    /// </summary>
    public void AddCoins(int value)
    {
        rCoins += value;
        ShowCoins();
        world.Prefs.SetInt(ProfileKeys.PlayerCoins, rCoins);
    }

    /// <summary>A reward of coins, paid and told in a menu notification with the amount added.</summary>
    public void AddCoinsAndTell(int value)
    {
        // Paid before the text is made, so the total passed to it is the new one: a reward of 10
        // on a balance of 40 gives the values 10 and 50.
        AddCoins(value);
        var loc = LocalisationSystem.Of(world);
        GetComponent<LocalNotificationsScript>()?.CreateMenuNotification(
            loc.GetLocalisedValue("coins_added_title"),
            string.Format(CultureInfo.InvariantCulture, loc.GetLocalisedValue("coins_added_description"), value, rCoins));
    }

    /// <summary>
    /// The Clear methods only hide garments. The worn number stays, so setting that same number
    /// afterwards returns early and does not bring the garment back.
    /// </summary>
    public void ClearTopCloth() => Hide(topCloth);

    public void ClearBottomCloth() => Hide(bottomCloth);

    public void ClearShoes() => Hide(shoes);

    public void RestartAnimations()
    {
        if (model == null)
            return;
        // Switching the model off and on makes whatever starts on activation begin again, now with
        // the new garments.
        model.SetActive(false);
        model.SetActive(true);
    }

    public void RestartSound()
    {
        if (selfAudiuSource == null)
            return;
        selfAudiuSource.enabled = false;
        selfAudiuSource.enabled = true;
        selfAudiuSource.Play();
    }

    /// <summary>
    /// Handles a choice in one slot. A locked entry is first bought, then the method calls itself
    /// once to select it; an owned one is marked and, if it is not already on, worn.
    /// </summary>
    private void Set(ItemType slot, int i)
    {
        var entries = Entries(slot);
        // Rejects a number out of range, an entry not yet registered and an object without a
        // ShopItem, all before any state changes.
        if (i < 0 || i >= entries.Length || entries[i]?.GetComponent<ShopItem>() is not { } e)
        {
            log.Error($"wardrobe: no {slot} entry {i}");
            return;
        }
        if (e.isLocked)
        {
            // A balance equal to the price is enough: 100 coins buy an item for 100 and leave 0.
            if (rCoins < e.itemPrice)
            {
                var loc = LocalisationSystem.Of(world);
                GetComponent<LocalNotificationsScript>()?.CreateMenuNotification(
                    loc.GetLocalisedValue("no_coins_notification_title"), loc.GetLocalisedValue("no_coins_notification_description"));
                return;
            }
            // Must be cleared before the call to Set below, which would otherwise take this branch
            // and charge again.
            e.isLocked = false;
            world.Prefs.SetInt(ProfileKeys.Owned(slot, i), 1);
            AddCoins(-e.itemPrice);
            e.UpdateIndicator();
            // Owned now: the same tap selects and wears it.
            Set(slot, i);
            return;
        }
        // Resets every indicator in the slot, the chosen one included, so the active icon has to
        // be set after this loop.
        foreach (var other in entries)
        {
            if (other?.GetComponent<ShopItem>() is { itemIndicator: { } indicator } item)
                indicator.sprite = item.isLocked ? lockedIcon : innactiveIcon;
        }
        if (e.itemIndicator != null)
            e.itemIndicator.sprite = activeIcon;
        // Choosing what is already worn refreshes the icons but restarts neither animation nor
        // sound.
        if (i == Worn(slot) && !FirstRun(slot))
            return;
        Wear(slot, i);
    }

    /// <summary>
    /// Expects a number that Set has checked. Limb state comes first, then the garments, then the
    /// worn number and its stored copy.
    /// </summary>
    private void Wear(ItemType slot, int i)
    {
        var prefs = world.Prefs;
        switch (slot)
        {
            case ItemType.top:
                longHands = false;
                prefs.SetInt(ProfileKeys.PlayerLongHands, 0);
                bodyTopShort?.SetActive(true);
                break;
            case ItemType.bottom:
                // Bottom 0 shows the legs long, 1 and 2 short; the others keep what was there.
                if (i == 0)
                    longFoots = true;
                else if (i is 1 or 2)
                    longFoots = false;
                prefs.SetInt(ProfileKeys.PlayerLongFoots, longFoots ? 1 : 0);
                bodyBottomShort?.SetActive(longFoots);
                break;
        }
        var garments = Garments(slot);
        // All garments of the slot go off first, so at most one is on. A number beyond the array
        // leaves the slot bare.
        Hide(garments);
        if (i < garments.Length)
            garments[i].SetActive(true);
        RestartAnimations();
        switch (slot)
        {
            case ItemType.top:
                topID = i;
                topFirstTimeRun = false;
                break;
            case ItemType.bottom:
                bottomID = i;
                bottomFirstTimeRun = false;
                break;
            default:
                shoesID = i;
                shoesFirstTimeRun = false;
                break;
        }
        // Stored on every change, so no separate save step is needed for the worn item.
        prefs.SetInt(ProfileKeys.Worn(slot), i);
        if (slot == ItemType.top)
            RestartSound();
    }

    private GameObject[] Garments(ItemType slot) => slot switch
    {
        ItemType.top => topCloth,
        ItemType.bottom => bottomCloth,
        _ => shoes,
    };

    private int Worn(ItemType slot) => slot switch
    {
        ItemType.top => topID,
        ItemType.bottom => bottomID,
        _ => shoesID,
    };

    private bool FirstRun(ItemType slot) => slot switch
    {
        ItemType.top => topFirstTimeRun,
        ItemType.bottom => bottomFirstTimeRun,
        _ => shoesFirstTimeRun,
    };

    private void ShowCoins()
    {
        if (rCoinsText != null)
            rCoinsText.text = rCoins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The arrays must hold no null, as elements are used unchecked; an empty array is fine.
    /// </summary>
    private static void Hide(GameObject[] garments)
    {
        foreach (var g in garments)
            g.SetActive(false);
    }
}
