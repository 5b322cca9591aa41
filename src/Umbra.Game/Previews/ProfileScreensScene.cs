using Umbra.Engine.Animation;
using Umbra.Engine.Scenes;
using Umbra.Game.Profile.Screens;
using Umbra.Game.Scenes;

namespace Umbra.Game.Previews;

/// <summary>
/// The menu scene with one of the profile's screens opened at once, for looking at it before the
/// main menu exists: the wardrobe ("MenuShop"), the upgrade tree ("MenuUpgrades") and the tutorial
/// ("MenuTutorial").
/// </summary>
public static class ProfileScreensScene
{
    public const string Shop = "MenuShop";
    public const int ShopIndex = 94;
    public const string Upgrades = "MenuUpgrades";
    public const int UpgradesIndex = 95;
    public const string Tutorial = "MenuTutorial";
    public const int TutorialIndex = 96;

    public static void Register(World world)
    {
        world.Scenes.Register(Shop, ShopIndex, w => Build(w, () => Play(w, WardrobeScreen.PanelName, WardrobeScreen.OpenClip)));
        world.Scenes.Register(Upgrades, UpgradesIndex, w => Build(w, () => Play(w, UpgradesScreen.PanelName, UpgradesScreen.OpenClip)));
        world.Scenes.Register(Tutorial, TutorialIndex, w => Build(w, () => w.Find(SceneRoots.Canvas)?.transform.Find(TutorialScreen.PanelName)?.gameObject.SetActive(true)));
    }

    private static void Build(World world, Action open)
    {
        MenuSceneBuilder.Build(world);
        world.CreateObject("OpenScreen").AddComponent(new ScreenOpener { open = open });
    }

    private static void Play(World world, string panel, string clip) =>
        world.Find(panel)?.GetComponent<AnimationPlayer>()?.Play(clip);
}
