using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Game.Profile.Screens;

/// <summary>
/// The upgrade menu's panel: the skill tree in four rows, each skill a framed icon with its level,
/// connectors into the skills of rows 2 and 3, and beside it the chosen skill's description, price,
/// the upgrade button or the reason it is locked, and the unspent points. The main menu opens and
/// closes it with the clips <see cref="OpenClip"/> and <see cref="CloseClip"/>.
/// </summary>
public static class UpgradesScreen
{
    public const string PanelName = "UpgradeMenu";
    public const string OpenClip = "OpenUpgradeMenu";
    public const string CloseClip = "CloseUpgradeMenu";
    public const string BackButtonName = "UpgradesBackButton";
    public const string RefusalName = "UpgradeRefusal";
    public const string UpgradeButtonName = "UpgradeButton";

    private const float Node = 84;
    private static readonly Vector2 WindowSize = new(1180, 660);

    /// <summary>Where each skill's node sits in the window: 7 and 8 both grow out of 4, 9 out of 7.</summary>
    private static readonly Vector2[] Centres =
    {
        new(150, 150), new(370, 150), new(590, 150),
        new(150, 280), new(370, 280), new(590, 280),
        new(150, 410), new(280, 410), new(460, 410),
        new(280, 540),
    };

    /// <summary>Connector k leads from this skill into skill k + 3.</summary>
    private static readonly int[] WayFrom = { 0, 1, 2, 3, 4, 4 };

    public static string NodeName(int skill) => "Skill" + skill;

    public static GameObject Build(GameObject canvas, Upgrades upgrades)
    {
        var sprites = canvas.world.Shared<ProfileSprites>();
        var window = MenuStyle.Panel(canvas.transform, PanelName, "upgrades_title", WindowSize, out var panel);

        for (int k = 0; k < Upgrades.WayCount; k++)
            upgrades.ways[k] = Connector(window, k, Centres[WayFrom[k]], Centres[k + 3]);
        for (int n = 0; n < Upgrades.SkillCount; n++)
        {
            int skill = n;
            var frame = UiFactory.Panel(window, NodeName(n), Color.white);
            frame.rectTransform.Place(Vector2.Zero, Centres[n], new Vector2(Node, Node), new Vector2(0.5f, 0.5f));
            var back = UiFactory.Panel(frame.transform, "Back", MenuStyle.Box);
            back.raycastTarget = false;
            back.rectTransform.Stretch(5, 5, 5, 5);
            var icon = MenuStyle.Picture(frame.transform, "Icon", sprites.skills[n], new Vector2(14, 12), new Vector2(56, 56));
            var level = MenuStyle.Label(frame.transform, "Level", null, new Vector2(8, 56), new Vector2(70, 24), 17, TextAnchor.MiddleRight);
            level.shadow = true;
            frame.gameObject.AddComponent<Button>().onClick.AddListener(() => upgrades.ChoiseSkill(skill));
            upgrades.skillFrame[n] = frame;
            upgrades.skillIcon[n] = icon;
            upgrades.skillLvlText[n] = level;
        }

        const float x = 740;
        upgrades.skillPointsText = MenuStyle.Label(window, "SkillPoints", null, new Vector2(x, 96), new Vector2(400, 40), 28, color: MenuStyle.Gold);
        var description = MenuStyle.Label(window, "Description", null, new Vector2(x, 160), new Vector2(400, 150), 23, TextAnchor.UpperLeft);
        upgrades.descriptionText = description;
        upgrades.skillPriceText = MenuStyle.Label(window, "Price", null, new Vector2(x, 326), new Vector2(400, 34), 24, color: MenuStyle.Dim);
        var upgrade = MenuStyle.Button(window, UpgradeButtonName, "upgrade_button", new Vector2(x, 380), new Vector2(260, 60), MenuStyle.Accent);
        upgrade.onClick.AddListener(upgrades.UpgradeSkill);
        upgrades.upgradeButton = upgrade.gameObject;
        upgrades.warningText = MenuStyle.Label(window, "Warning", null, new Vector2(x, 380), new Vector2(400, 90), 22, TextAnchor.UpperLeft, MenuStyle.Warning);
        upgrades.refusalText = MenuStyle.Label(window, RefusalName, null, new Vector2(x, 452), new Vector2(400, 70), 22, TextAnchor.UpperLeft, MenuStyle.Warning);
        upgrades.refusalText.gameObject.SetActive(false);

        var close = MenuStyle.Button(window, BackButtonName, "menu_back", new Vector2(40, 590), new Vector2(200, 50), MenuStyle.Box, 24);
        var clips = MenuStyle.SlidingClips(panel, OpenClip, CloseClip);
        // Until the main menu takes the button over, it closes the panel by its own clip.
        close.onClick.AddListener(() => clips.Play(CloseClip));
        return panel;
    }

    /// <summary>A line from the bottom of one node to the top of the next, with a step across when they are not in one column.</summary>
    private static Image Connector(Transform window, int k, Vector2 from, Vector2 to)
    {
        const float thickness = 8;
        float top = from.Y + Node / 2, bottom = to.Y - Node / 2;
        float left = Math.Min(from.X, to.X) - thickness / 2, right = Math.Max(from.X, to.X) + thickness / 2;
        var image = UiFactory.Panel(window, "Way" + k, Color.white);
        image.raycastTarget = false;
        image.rectTransform.Place(Vector2.Zero, new Vector2(left, top), new Vector2(right - left, bottom - top));
        if (MathF.Abs(from.X - to.X) < 1)
            return image;
        int w = (int)(right - left), h = (int)(bottom - top);
        float a = from.X - left, b = to.X - left, mid = h / 2f;
        image.sprite = new Painter("way" + k, w, h)
            .Box(a - thickness / 2, 0, a + thickness / 2, mid + thickness / 2)
            .Box(Math.Min(a, b) - thickness / 2, mid - thickness / 2, Math.Max(a, b) + thickness / 2, mid + thickness / 2)
            .Box(b - thickness / 2, mid - thickness / 2, b + thickness / 2, h).ToSprite();
        return image;
    }
}
