using Umbra.Engine.Prefs;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Profile;
using Umbra.Game.Scenes;
using Umbra.Tests;

namespace Umbra.Game.Tests.Profile;

/// <summary>The menu scene over a stored profile, stepped at a fixed frame time, pressed through its widgets.</summary>
internal sealed class MenuKit
{
    public const float Frame = 1f / 60f;

    private MenuKit(World world) => this.world = world;

    public World world { get; }
    public PreferenceStore prefs => world.Prefs;
    public GameObject canvas => world.Find(SceneRoots.Canvas)!;
    public Save save => canvas.GetComponent<Save>()!;
    public PlayerInfo info => canvas.GetComponent<PlayerInfo>()!;
    public Upgrades upgrades => canvas.GetComponent<Upgrades>()!;
    public ChangeCloth wardrobe => canvas.GetComponent<ChangeCloth>()!;
    public Tutorial tutorial => canvas.GetComponent<Tutorial>()!;

    /// <summary>The menu over a profile that <paramref name="profile"/> stores first; past the wardrobe's first dressing.</summary>
    public static MenuKit Open(Action<PreferenceStore>? profile = null, string scene = SceneNames.Menu, PreferenceStore? store = null, string[]? expectedErrors = null)
    {
        var world = GameSetup.CreateWorld(prefs: store);
        var errors = ErrorLines.Watch(world);
        foreach (var text in expectedErrors ?? [])
            errors.Expect(text);
        profile?.Invoke(world.Prefs);
        world.Scenes.LoadScene(scene);
        var kit = new MenuKit(world);
        kit.StepSeconds(ChangeCloth.RegisterSeconds + 0.05f);
        return kit;
    }

    /// <summary>The same world's menu loaded again, as when a match returns to it.</summary>
    public MenuKit Reopen()
    {
        world.Scenes.LoadScene(SceneNames.Menu);
        StepSeconds(ChangeCloth.RegisterSeconds + 0.05f);
        return this;
    }

    public void OpenUpgrades() => Open(MainMenuScreen.UpgradesButton);

    public void OpenShop() => Open(MainMenuScreen.ShopButton);

    public void OpenTutorial() => Open(MainMenuScreen.TutorialButton);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            world.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    public void Click(string name) => Assert.True(UiTestDriver.Click(world, name), $"no active '{name}' to click");

    public string Text(string name) => world.Find(name)!.GetComponent<Text>()!.text;

    private void Open(string button)
    {
        Click(button);
        StepSeconds(0.4f);
    }

    /// <summary>The descriptions of the menu notification windows now shown.</summary>
    public List<string> WindowTexts() => world.FindObjectsOfType<MenuNotifications>()
        .Where(w => !w.gameObject.isDestroyed && w.gameObject.activeInHierarchy).Select(w => w.descriptionText!.text).ToList();

    /// <summary>The titles of the menu notification windows now shown.</summary>
    public List<string> Windows() => world.FindObjectsOfType<MenuNotifications>()
        .Where(w => !w.gameObject.isDestroyed && w.gameObject.activeInHierarchy).Select(w => w.titleText!.text).ToList();
}
