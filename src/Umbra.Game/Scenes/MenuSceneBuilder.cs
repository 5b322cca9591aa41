using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Level;
using Umbra.Game.Profile;
using Umbra.Game.Profile.Screens;

namespace Umbra.Game.Scenes;

/// <summary>
/// Builds the menu scene's objects: "Canvas" with the notifications and the profile (loader,
/// levels, upgrade tree, wardrobe, tutorial) and their screens, and the corridor backdrop.
/// </summary>
public static class MenuSceneBuilder
{
    public const string EntryName = "ProfileEntry";

    public static void Build(World world)
    {
        var canvas = world.CreateObject("Canvas");
        NotificationTemplates.AttachTo(canvas);
        canvas.AddComponent<GenerateMenuTiles>();
        var save = canvas.AddComponent(new Save { menuScene = true });
        var info = canvas.AddComponent<PlayerInfo>();
        var upgrades = canvas.AddComponent<Upgrades>();
        var wardrobe = canvas.AddComponent<ChangeCloth>();
        var tutorial = canvas.AddComponent<Tutorial>();

        ProfileBadge.Build(canvas, info);
        var entry = UiFactory.Rect(canvas.transform, EntryName).Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(260, 196)).transform;
        var upgradesPanel = UpgradesScreen.Build(canvas, upgrades);
        var shopPanel = WardrobeScreen.Build(canvas, wardrobe);
        var tutorialPanel = TutorialScreen.Build(canvas, tutorial);
        Entry(entry, 0, "menu_shop", () => shopPanel.GetComponent<AnimationPlayer>()!.Play(WardrobeScreen.OpenClip));
        Entry(entry, 1, "menu_upgrades", () => upgradesPanel.GetComponent<AnimationPlayer>()!.Play(UpgradesScreen.OpenClip));
        Entry(entry, 2, "menu_tutorial", () => tutorialPanel.SetActive(true));

        // The profile is loaded (and the language set) before anything copies from it or shows a
        // text; the level check grants its points before the upgrade tree and the wardrobe copy them.
        canvas.AddComponent(new StartupOrder { steps = { save, info, upgrades, wardrobe, tutorial } });
        MenuBackdrop(world);
    }

    /// <summary>A button of the profile's stand-in entry, until the main menu opens the screens.</summary>
    private static void Entry(Transform column, int row, string key, Action open)
    {
        var button = UiFactory.Button(column, EntryButtonName(key), "", NotificationTemplates.WindowColor.WithAlpha(0.85f), 24);
        button.rectTransform.Place(Vector2.Zero, new Vector2(0, row * 66), new Vector2(260, 56));
        button.transform.children[0].gameObject.AddComponent<LocaliseText>().key = key;
        button.onClick.AddListener(open);
    }

    public static string EntryButtonName(string key) => "Entry_" + key;

    /// <summary>A camera the corridor slides past and away from, with a weak torch of its own.</summary>
    private static void MenuBackdrop(World world)
    {
        var settings = world.Scenes.activeScene?.renderSettings;
        if (settings != null)
        {
            settings.ambientLight = new Color(0.04f, 0.04f, 0.05f);
            settings.fogStartDistance = 3f;
            settings.fogEndDistance = 26f;
        }
        var view = world.CreateObject("MenuCamera");
        view.tag = Camera.MainCameraTag;
        view.transform.position = new Vector3(18f, 1.5f, 0.8f);
        view.transform.localEulerAngles = new Vector3(4f, -92f, 0f);
        var cam = view.AddComponent<Camera>();
        cam.fieldOfView = 65f;
        cam.farClipPlane = 40f;
        var torch = world.CreateObject("Torch", view.transform);
        torch.transform.localPosition = new Vector3(0.3f, -0.3f, 0f);
        var spot = torch.AddComponent<Light>();
        spot.type = LightType.Spot;
        spot.color = new Color(0.9f, 0.85f, 0.75f);
        spot.intensity = 1.6f;
        spot.range = 22f;
        spot.spotAngle = 45f;
    }
}
