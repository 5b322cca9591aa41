/*
 * Start copies the garment's lock flag out of the save, draws the card from it and files the
 * card's object in the wardrobe's list for its slot. Both lookups use type and itemID, so these
 * must be set before Start runs. Later changes to isLocked show only once UpdateIndicator runs
 * again.
 */
using System.Globalization;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;

namespace Umbra.Game.Profile;

/// <summary>One entry of the clothes shop: shows its price or the "wear" label and its state, and registers with the wardrobe.</summary>
public sealed class ShopItem : Component
{
    public int itemID;
    public int itemPrice;
    public ItemType type;
    public bool isLocked;
    public Text? priceText;
    public GameObject? currencyImage;
    public Image? itemIndicator;
    public GameObject? canvas;

    private LanguageWatch _language;
    private MenuContext? _menu;

    public override void Start()
    {
        _menu = MenuContext.Of(world);
        canvas = _menu?.hub;
        var flags = _menu?.save.IsLocked(type);
        // Without a menu context flags is null; then, as with a number out of range, isLocked
        // keeps the value it had and the card is still drawn.
        if (flags != null && itemID >= 0 && itemID < flags.Length)
            isLocked = flags[itemID];
        else
            log.Error($"shop entry {type} {itemID}: the profile has no such entry");
        UpdateIndicator();
        AddToCanvas(type, itemID);
    }

    // The "wear" label follows a change of language.
    public override void Update()
    {
        if (_language.Moved(LocalisationSystem.Of(world)))
            UpdateIndicator();
    }

    public void UpdateIndicator()
    {
        var wardrobe = _menu?.wardrobe;
        if (isLocked)
        {
            if (itemIndicator != null)
                itemIndicator.sprite = wardrobe?.lockedIcon;
            if (priceText != null)
                priceText.text = itemPrice.ToString(CultureInfo.InvariantCulture);
            // Leaves before the coin picture is hidden, since a price needs it beside the number.
            return;
        }
        if (itemIndicator != null)
            itemIndicator.sprite = wardrobe?.innactiveIcon;
        if (priceText != null)
            priceText.text = LocalisationSystem.Of(world).GetLocalisedValue("wear");
        currencyImage?.SetActive(false);
    }

    public void AddToCanvas(ItemType selfType, int selfID)
    {
        var entries = _menu?.wardrobe.Entries(selfType);
        if (entries == null || selfID < 0 || selfID >= entries.Length)
        {
            log.Error($"shop entry {selfType} {selfID}: the wardrobe has no place for it");
            return;
        }
        // The index is the garment's number, so shoes 3 lands in entries[3]; a second card with
        // the same slot and number would replace the first.
        entries[selfID] = gameObject;
    }
}
