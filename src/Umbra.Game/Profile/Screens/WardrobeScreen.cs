/*
 * Builds the shop panel in code and hands its texts, icons, garments and sound to the given
 * ChangeCloth, which the tabs and cards then call on a click. Build sets the state icons first,
 * then lays out the model view, the coins, the tabs and the cards. Stand creates the filmed model
 * in the world, not under the canvas; the render texture and the ModelStand connect it to the
 * panel. EntryCard puts a ShopItem on each card, and that item reads the profile and registers
 * with the wardrobe when it starts.
 */
using System.Numerics;
using Umbra.Engine.Audio;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Content;
using Umbra.Game.Content.Bodies;
using Umbra.Game.Content.Sounds;
using Umbra.Game.Player;

namespace Umbra.Game.Profile.Screens;

/// <summary>
/// The shop panel: the dressed model turning on its stand (filmed away from the menu's corridor
/// into a texture), the coin balance, a tab per slot and a card per shop entry with its name, its
/// state icon and its price or "wear". The main menu opens and closes it with the clips
/// <see cref="OpenClip"/> and <see cref="CloseClip"/>.
/// </summary>
public static class WardrobeScreen
{
    public const string PanelName = "ShopMenu";
    public const string OpenClip = "OpenShopMenu";
    public const string CloseClip = "CloseShopMenu";
    public const string BackButtonName = "ShopBackButton";
    public const string ModelName = "WardrobeModel";

    /// <summary>Far from the corridor, which the menu camera never sees past 40 units.</summary>
    public static readonly Vector3 StandPosition = new(-300f, 0f, 0f);

    private static readonly Vector2 WindowSize = new(1180, 660);
    /// <summary>
    /// With gaps of 20, three columns take 3 * 220 + 2 * 20 = 700 and two rows 2 * 200 + 20 = 420,
    /// exactly the Entries rectangle in Build; a seventh entry in a slot would fall below it.
    /// </summary>
    private static readonly Vector2 Card = new(220, 200);
    private static readonly Color TabOn = new(0.3f, 0.1f, 0.09f);

    public static string TabName(ItemType slot) => "Tab_" + slot;

    /// <summary>
    /// Holds both slot and number, as in Entry_top_2, because the numbers restart at 0 in each slot
    /// and would not be unique alone.
    /// </summary>
    public static string EntryName(ItemType slot, int id) => $"Entry_{slot}_{id}";

    public static GameObject Build(GameObject canvas, ChangeCloth wardrobe)
    {
        var world = canvas.world;
        var sprites = world.Shared<ProfileSprites>();
        // ShopItem.UpdateIndicator takes its sprites from the wardrobe, so the icons have to be
        // set before the cards start.
        wardrobe.innactiveIcon = sprites.owned;
        wardrobe.activeIcon = sprites.worn;
        wardrobe.lockedIcon = sprites.locked;

        var window = MenuStyle.Panel(canvas.transform, PanelName, "shop_title", WindowSize, out var panel);
        // Same 360 by 540 as the picture that shows it, so the model is not stretched; change both
        // together.
        var view = new RenderTexture("wardrobe_model", 360, 540);
        var picture = MenuStyle.Picture(window, "ModelView", new Sprite(view), new Vector2(40, 86), new Vector2(360, 540));
        picture.raycastTarget = false;
        Stand(world, wardrobe, view, panel.GetComponent<RectTransform>()!);

        MenuStyle.Picture(window, "CoinIcon", sprites.coin, new Vector2(1000, 26), new Vector2(32, 32));
        wardrobe.rCoinsText = MenuStyle.Label(window, "Coins", null, new Vector2(1040, 22), new Vector2(110, 40), 30, color: MenuStyle.Gold);

        var tabs = new List<Image>();
        foreach (var slot in ShopCatalog.Slots)
        {
            // The slot's enum value sets the place: 0, 1 and 2 give x = 440, 680 and 920, and the
            // last tab then ends at 1140, level with the right edge of the card grid.
            var tab = MenuStyle.Button(window, TabName(slot), TabKey(slot), new Vector2(440 + 240 * (int)slot, 86), new Vector2(220, 52), MenuStyle.Box, 24);
            var image = tab.GetComponent<Image>()!;
            tabs.Add(image);
            // The handler captures the list itself, so even the first tab recolours the ones added
            // after it. The variables slot and image are new in each pass of the loop, so each
            // handler keeps its own pair.
            tab.onClick.AddListener(() =>
            {
                wardrobe.ChangeClothTab((int)slot);
                foreach (var t in tabs)
                    t.color = t == image ? TabOn : MenuStyle.Box;
            });
        }
        tabs[0].color = TabOn;

        var grid = UiFactory.Rect(window, "Entries").Place(Vector2.Zero, new Vector2(440, 158), new Vector2(700, 420)).transform;
        // The slots all fill the same grid from its first cell, so entry 0 of each has the same
        // position and the cards would overlap if more than one slot were active.
        foreach (var slot in ShopCatalog.Slots)
        {
            foreach (var entry in ShopCatalog.Of(slot))
                EntryCard(grid, wardrobe, sprites, entry);
        }

        var sound = panel.AddComponent<AudioSource>();
        sound.clip = SoundLibrary.Of(world)[SoundId.ClothRustle];
        wardrobe.selfAudiuSource = sound;

        var close = MenuStyle.Button(window, BackButtonName, "menu_back", new Vector2(440, 590), new Vector2(200, 50), MenuStyle.Box, 24);
        var clips = MenuStyle.SlidingClips(panel, OpenClip, CloseClip);
        // Until the main menu takes the button over, it closes the panel by its own clip.
        close.onClick.AddListener(() => clips.Play(CloseClip));
        return panel;
    }

    private static string TabKey(ItemType slot) => slot switch
    {
        ItemType.top => "shop_tops",
        ItemType.bottom => "shop_bottoms",
        _ => "shop_shoes",
    };

    private static void EntryCard(Transform grid, ChangeCloth wardrobe, ProfileSprites sprites, ShopEntry entry)
    {
        // Entries fill the grid by number, three to a row: entry 5 gets column 2 and row 1, and so
        // lies at (480, 220). A gap in the numbers would leave an empty cell.
        int column = entry.id % 3, row = entry.id / 3;
        var card = UiFactory.Panel(grid, EntryName(entry.slot, entry.id), MenuStyle.Box);
        card.rectTransform.Place(Vector2.Zero, new Vector2(column * (Card.X + 20), row * (Card.Y + 20)), Card);
        var c = card.transform;
        MenuStyle.Picture(c, "Garment", sprites.Slot(entry.slot), new Vector2(70, 18), new Vector2(80, 80), Color.Lerp(entry.tint, Color.white, 0.2f));
        MenuStyle.Label(c, "Name", entry.nameKey, new Vector2(10, 104), new Vector2(200, 32), 22, TextAnchor.MiddleCenter);
        var indicator = MenuStyle.Picture(c, "Indicator", null, new Vector2(180, 8), new Vector2(32, 32));
        var coin = MenuStyle.Picture(c, "Coin", sprites.coin, new Vector2(56, 150), new Vector2(26, 26));
        var price = MenuStyle.Label(c, "Price", null, new Vector2(86, 144), new Vector2(110, 38), 24, color: MenuStyle.Gold);

        var item = card.gameObject.AddComponent<ShopItem>();
        item.itemID = entry.id;
        item.itemPrice = entry.price;
        item.type = entry.slot;
        // A starting value with just entry 0 open; ShopItem.Start replaces it with the profile's
        // flag and keeps it only when the profile has none for this entry.
        item.isLocked = entry.id != 0;
        item.priceText = price;
        item.currencyImage = coin.gameObject;
        item.itemIndicator = indicator;
        var button = card.gameObject.AddComponent<Button>();
        int id = entry.id;
        button.onClick.AddListener(entry.slot switch
        {
            ItemType.top => () => wardrobe.SetTop(id),
            ItemType.bottom => () => wardrobe.SetBottom(id),
            _ => () => wardrobe.SetShoes(id),
        });
    }

    /// <summary>The model on a turntable, a camera filming it into <paramref name="view"/>, and its lights.</summary>
    private static void Stand(World world, ChangeCloth wardrobe, RenderTexture view, RectTransform panel)
    {
        var stand = world.CreateObject("WardrobeStand");
        stand.transform.position = StandPosition;
        // The model and plinth hang on the turntable and turn with it, while the camera and lights
        // hang on the stand, so the view and the lighting hold still.
        var turntable = world.CreateObject("Turntable", stand.transform);
        var plinth = new MeshBuilder();
        plinth.AddCylinder(new Vector3(0, -0.06f, 0), 0.55f, 0.06f, 32);
        turntable.AddComponent(new MeshRenderer { mesh = plinth.Build("wardrobe_plinth"), material = new Material("wardrobe_plinth", new Color(0.2f, 0.19f, 0.18f)) });

        var model = world.Instantiate(BodyTemplate.TemplateName, StandPosition, Quaternion.Identity, turntable.transform);
        model.name = ModelName;
        var parts = model.GetComponent<BodyParts>()!;
        wardrobe.model = model;
        wardrobe.topCloth = parts.top;
        wardrobe.bottomCloth = parts.bottom;
        wardrobe.shoes = parts.shoes;
        // These two come from arrays that may be too short for the index; the wardrobe then gets
        // null instead of the build failing.
        wardrobe.bodyTopShort = parts.body.Length > 1 ? parts.body[1] : null;
        wardrobe.bodyBottomShort = parts.foots.Length > 0 ? parts.foots[0] : null;

        var eye = world.CreateObject("WardrobeCamera", stand.transform);
        eye.transform.localPosition = new Vector3(0f, 1.05f, 3.4f);
        // The position above is local to the stand, but the point to look at is given in world
        // space, hence the added StandPosition.
        eye.transform.LookAt(StandPosition + new Vector3(0, 0.86f, 0));
        var camera = eye.AddComponent(new Camera
        {
            fieldOfView = 34f,
            farClipPlane = 10f,
            targetTexture = view,
            backgroundColor = new Color(0.09f, 0.09f, 0.1f),
        });
        // Starts switched off; ModelStand below receives the camera together with the panel.
        camera.enabled = false;
        var key = world.CreateObject("KeyLight", stand.transform);
        key.transform.localPosition = new Vector3(-1.4f, 2.4f, 2.2f);
        key.AddComponent(new Light { type = LightType.Point, color = new Color(1f, 0.93f, 0.82f), intensity = 1.4f, range = 7f });
        var rim = world.CreateObject("RimLight", stand.transform);
        rim.transform.localPosition = new Vector3(1.6f, 1.8f, -1.6f);
        rim.AddComponent(new Light { type = LightType.Point, color = new Color(0.6f, 0.65f, 0.9f), intensity = 0.8f, range = 6f });

        stand.AddComponent(new ModelStand { turntable = turntable.transform, viewCamera = camera, panel = panel, modelAnimator = parts.bodyAnimator });
    }
}
