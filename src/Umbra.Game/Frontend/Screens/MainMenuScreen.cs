/*
 * Builds the main menu's panel and connects it to the components passed in, which do the work
 * behind it. Buttons call straight into MenuScript, Nickname or AdsManager; in return Nickname
 * receives the text it writes the name to, and a CoinCounter on the panel ties the coin text to
 * the wardrobe. The panel ends up with an opening and a closing clip, stored in the menu so that
 * it can slide this panel away when another one opens.
 */
using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Ads;
using Umbra.Game.Net;
using Umbra.Game.Profile;
using Umbra.Game.Profile.Screens;

namespace Umbra.Game.Frontend.Screens;

/// <summary>
/// The main panel over the corridor: the game's name, a column of buttons (play, wardrobe,
/// upgrades, settings, how to play, quit), the player's name with its change button, the coin
/// balance with the advert for coins, and two links. It slides out to the left when another panel
/// opens and back when it closes.
/// </summary>
public static class MainMenuScreen
{
    public const string PanelName = "MainMenu";
    public const string PlayButton = "PlayButton", ShopButton = "ShopButton", UpgradesButton = "UpgradesButton";
    public const string SettingsButton = "SettingsButton", TutorialButton = "TutorialButton", QuitButton = "QuitButton";
    public const string NicknameButton = "NicknameButton", CoinsAdvertButton = "CoinsAdvertButton";
    public const string ReplaysButton = "ReplaysButton";
    public const string SiteLink = "SiteLink", PrivacyLink = "PrivacyLink";

    /// <summary>Where the links lead; the publisher's own pages.</summary>
    public const string SiteUrl = "https://umbra.example/";
    public const string PrivacyUrl = "https://umbra.example/privacy";

    /// <summary>
    /// How far the panel moves aside. The buttons end at x 420 and so leave the screen entirely,
    /// but the title's box reaches 680 and the player's corner stands at the right, so it is the
    /// fade in the clips that hides the rest.
    /// </summary>
    private static readonly Vector2 Away = new(-620, 0);

    /// <summary>
    /// Needs the world's shared ProfileSprites to be present already, since the coin's picture is
    /// taken from them while building. Returns the panel's root object.
    /// </summary>
    public static GameObject Build(GameObject canvas, MenuScript menu, Nickname nickname, AdsManager ads, ChangeCloth wardrobe)
    {
        var world = canvas.world;
        var root = UiFactory.Rect(canvas.transform, PanelName).Stretch();
        var panel = root.gameObject;
        var p = root.transform;

        var title = MenuStyle.Label(p, "Title", "menu_title", new Vector2(80, 150), new Vector2(600, 90), 76, color: MenuStyle.Pale);
        title.shadow = true;
        // The order here is the order on screen. Each entry holds the object's name, the phrase
        // key and the menu method to call, so a new button needs one more line and no layout work.
        var column = new (string name, string key, Action click)[]
        {
            (PlayButton, "menu_play", menu.OpenGameModes),
            (ShopButton, "menu_shop", menu.OpenShop),
            (UpgradesButton, "menu_upgrades", menu.OpenUpgradeMenu),
            (SettingsButton, "menu_settings", menu.OpenSettings),
            (TutorialButton, "menu_tutorial", menu.OpenTutorialWindow),
            (ReplaysButton, "menu_replays", menu.OpenReplays),
            (QuitButton, "menu_exit", menu.CloseAplication),
        };
        for (int i = 0; i < column.Length; i++)
        {
            var (name, key, click) = column[i];
            // Buttons are 54 high and 64 apart, which leaves 10 between them: the first starts at
            // y 262, the seventh at 262 + 64 * 6 = 646 and ends at 700. The first one, play,
            // stands out by its colour and larger text.
            var b = MenuStyle.Button(p, name, key, new Vector2(80, 262 + 64 * i), new Vector2(340, 54),
                i == 0 ? MenuStyle.Accent : MenuStyle.Box.WithAlpha(0.9f), i == 0 ? 30 : 26);
            b.onClick.AddListener(click);
        }

        // The player's name and coins, top right.
        var corner = UiFactory.Panel(p, "PlayerCorner", MenuStyle.Window.WithAlpha(0.8f));
        // The box is only a background, so it does not catch the pointer; the buttons on it still
        // do.
        corner.raycastTarget = false;
        corner.rectTransform.Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(360, 150), new Vector2(1, 0));
        var c = corner.transform;
        nickname.nicknameText = MenuStyle.Label(c, "NicknameText", null, new Vector2(16, 10), new Vector2(328, 40), 28, TextAnchor.MiddleLeft, MenuStyle.Pale);
        var rename = MenuStyle.Button(c, NicknameButton, "menu_change_name", new Vector2(16, 54), new Vector2(328, 36), MenuStyle.Box, 20);
        rename.onClick.AddListener(nickname.OpenNicknameMenu);
        MenuStyle.Picture(c, "CoinIcon", world.Shared<ProfileSprites>().coin, new Vector2(16, 104), new Vector2(30, 30));
        var coins = MenuStyle.Label(c, "CoinsText", null, new Vector2(54, 100), new Vector2(100, 38), 28, color: MenuStyle.Gold);
        panel.AddComponent(new CoinCounter { coinsText = coins, wardrobe = wardrobe });
        var advert = MenuStyle.Button(c, CoinsAdvertButton, "ad_reward_coins", new Vector2(160, 100), new Vector2(184, 38), MenuStyle.Accent, 18);
        advert.onClick.AddListener(() => ads.RequestVideoAd(AdsManager.Coins));

        // Offsets are negative because they lead inward from the bottom right corner. Links are 34
        // high and 40 apart, so a third would go to -104.
        Link(p, SiteLink, "menu_link_site", new Vector2(-24, -24), () => menu.OpenURL(SiteUrl));
        Link(p, PrivacyLink, "menu_link_privacy", new Vector2(-24, -64), () => menu.OpenURL(PrivacyUrl));

        var clips = panel.AddComponent<AnimationPlayer>();
        clips.AddClip(new AnimationClip(MenuScript.MenuOpenClip, 0.3f).Move(Away, Vector2.Zero).Fade(0, 1));
        clips.AddClip(new AnimationClip(MenuScript.MenuCloseClip, 0.25f).Move(Vector2.Zero, Away, ease: Ease.EaseIn).Fade(1, 0));
        menu.menuAnimation = clips;
        return panel;
    }

    /// <summary>
    /// Makes a button that looks like plain text: its background is fully transparent but still
    /// gives the click an area of 240 x 34. The caption comes from the phrase key, so it follows
    /// the language.
    /// </summary>
    private static void Link(Transform parent, string name, string key, Vector2 fromBottomRight, Action open)
    {
        var b = UiFactory.Button(parent, name, "", Color.clear, 20);
        b.rectTransform.Place(Vector2.One, fromBottomRight, new Vector2(240, 34), Vector2.One);
        // Relies on the caption being the first child that UiFactory.Button creates. If another
        // child came first, the phrase would go to the wrong object and the text lookup below
        // would find nothing.
        var label = b.transform.children[0].gameObject;
        label.AddComponent<LocaliseText>().key = key;
        var text = label.GetComponent<Text>()!;
        text.alignment = TextAnchor.MiddleRight;
        text.color = MenuStyle.Dim;
        b.onClick.AddListener(open);
    }
}
