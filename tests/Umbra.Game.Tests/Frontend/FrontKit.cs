using Umbra.Engine.Input;
using Umbra.Engine.Net;
using Umbra.Engine.Prefs;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Net;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.Level;
using Umbra.Tests;

namespace Umbra.Game.Tests.Frontend;

/// <summary>The game as the executable starts it, from the main menu, with a room service of its own (or on a shared hub), pressed through its widgets.</summary>
internal sealed class FrontKit
{
    public const float Frame = 1f / 60f;

    private FrontKit(World world) => this.world = world;

    public World world { get; }
    public PreferenceStore prefs => world.Prefs;
    public IRoomService room => world.Room!;
    public GameObject canvas => world.Find(SceneRoots.Canvas)!;
    public MenuScript menu => canvas.GetComponent<MenuScript>()!;
    public NetworkManagerLobby lobby => world.FindObjectOfType<NetworkManagerLobby>()!;

    public static FrontKit Menu(int seed = 1, RoomHub? hub = null, Action<PreferenceStore>? profile = null, Func<World, IRoomService>? room = null, bool settle = true, PreferenceStore? store = null)
    {
        var world = GameSetup.CreateWorld(seed, store);
        ErrorLines.Watch(world);
        world.Log.prefix = $"w{seed}: ";
        profile?.Invoke(world.Prefs);
        if (hub != null)
            hub.CreateClient(world, MessageCatalogue.Build());
        room?.Invoke(world);
        LevelStart.Load(world, SceneNames.Menu);
        var kit = new FrontKit(world);
        if (settle)
            kit.StepSeconds(0.2f);
        return kit;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            world.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    public void StepUntil(Func<bool> done, string what, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
            Step();
        Assert.True(done(), what + "\n" + string.Join("\n", world.Log.Lines.TakeLast(40).Select(l => l.text)));
    }

    /// <summary>Clicks a widget and lets its panel's clip run out.</summary>
    public void Click(string name, float settle = 0.4f)
    {
        Assert.True(UiTestDriver.Click(world, name), $"no active '{name}' to click");
        StepSeconds(settle);
    }

    public void Type(string into, string text)
    {
        Click(into, 0f);
        UiTestDriver.Type(world, text);
    }

    /// <summary>Presses a key for one frame and lets what it opened or closed settle.</summary>
    public void Press(Key key, float settle = 0.4f)
    {
        UiTestDriver.Press(world, key);
        StepSeconds(settle);
    }

    public bool Shows(string name) => world.Find(name) is { } go && go.activeInHierarchy;

    public string ActiveScene => world.Scenes.activeScene?.name ?? "";

    /// <summary>Steps until the single-player match has its player and its enemy.</summary>
    public void WaitForMatch() => StepUntil(() => ActiveScene == SceneNames.Game && LevelMatch.Enemy(world) != null
        && world.Find(SceneRoots.Canvas)?.GetComponent<PlayersManager>()?.playerCamera != null, "the match never got going");

    /// <summary>Steps until the menu is back and its loading overlay has cleared.</summary>
    public void WaitForMenu() => StepUntil(() => ActiveScene == SceneNames.Menu
        && world.Find(SceneTransitionOverlay.Name)?.GetComponent<CanvasGroup>() is { alpha: 0f }, "the menu never came back");
}
