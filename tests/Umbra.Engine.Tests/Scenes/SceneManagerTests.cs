/*
 * Checks when a World swaps scenes and what happens to the objects in them, for loads by name, by
 * number, in the background and from inside a frame. Make registers two scenes whose builders each
 * attach a Probe, and the probes and the sceneLoaded handler write to one shared list, so a test
 * can read the order of events from it. A load called between frames has taken effect when
 * LoadScene returns, while one called from a component's Update waits for the end of that frame. A
 * background load moves forward as the host steps.
 */
using Umbra.Engine.Hosting;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Tests.Scenes;

public class SceneManagerTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Null makes the probe silent, which suits a test that needs it just as something to
        /// search for.
        /// </summary>
        public List<string>? events;

        public override void Awake() => events?.Add($"Awake {gameObject.scene?.name}");

        public override void Start() => events?.Add($"Start {gameObject.scene?.name}");

        /// <summary>
        /// Writes the object's name where the other hooks write the scene's, so the entry to look
        /// for is "OnDestroy menuThing".
        /// </summary>
        public override void OnDestroy() => events?.Add($"OnDestroy {name}");
    }

    private static (World world, List<string> events) Make()
    {
        var world = new World();
        var events = new List<string>();
        // The initializer sets the list before AddComponent receives the probe, so Awake already
        // has somewhere to write.
        world.Scenes.Register("MenuScene", 0, w => w.CreateObject("menuThing").AddComponent(new Probe { events = events }));
        world.Scenes.Register("GameScene", 1, w => w.CreateObject("gameThing").AddComponent(new Probe { events = events }));
        world.Scenes.sceneLoaded += (scene, mode) => events.Add($"loaded {scene.name} {mode}");
        return (world, events);
    }

    [Fact]
    public void Load_by_name_or_number_replaces_the_previous_scene()
    {
        var (world, events) = Make();
        world.Scenes.LoadScene("MenuScene");
        Assert.NotNull(world.Find("menuThing"));
        // The number is the build index given to Register, so 1 means GameScene.
        world.Scenes.LoadScene(1);
        Assert.Null(world.Find("menuThing"));
        Assert.NotNull(world.Find("gameThing"));
        Assert.Equal("GameScene", world.Scenes.activeScene!.name);
        Assert.Equal(1, world.Scenes.activeScene.buildIndex);
        Assert.Contains("OnDestroy menuThing", events);
        Assert.Throws<ArgumentException>(() => world.Scenes.LoadScene("Nowhere"));
    }

    [Fact]
    public void A_root_moved_under_another_object_and_back_is_found_once_and_goes_with_its_scene()
    {
        var (world, events) = Make();
        world.Scenes.LoadScene("GameScene");
        var holder = world.Find("gameThing")!;
        var moved = world.CreateObject("moved");
        // A probe on the moved object makes it visible to FindObjectsOfType, which is where a
        // double entry would show.
        moved.AddComponent(new Probe());

        moved.transform.SetParent(holder.transform);
        // Single fails on two matches as well as on none, so an object listed both as a root and
        // as a child would be caught.
        Assert.Single(world.FindObjectsOfType<Probe>(), p => p.gameObject == moved);
        Assert.DoesNotContain(moved, world.Scenes.activeScene!.rootObjects);

        // A null parent makes the object a root again, and it must rejoin the scene's root list or
        // the next load would leave it alive.
        moved.transform.SetParent(null);
        Assert.Single(world.FindObjectsOfType<Probe>(), p => p.gameObject == moved);
        Assert.Contains(moved, world.Scenes.activeScene.rootObjects);

        world.Scenes.LoadScene("MenuScene");
        Assert.True(moved.isDestroyed);
    }

    [Fact]
    public void Loaded_notification_comes_after_awake_and_before_start()
    {
        var (world, events) = Make();
        world.Scenes.LoadScene("GameScene");
        world.Step(0.02f);
        // Comparing the whole list fixes the count as well as the order: a repeated or extra entry
        // fails too.
        Assert.Equal(new[] { "Awake GameScene", "loaded GameScene Single", "Start GameScene" }, events);
    }

    [Fact]
    public void Background_load_holds_activation_until_allowed()
    {
        var (world, events) = Make();
        world.Scenes.LoadScene("MenuScene");
        var host = new HeadlessHost(world);
        var op = world.Scenes.LoadSceneAsync("GameScene");
        // Must be set before the first host step, or the scene could activate during the twenty
        // steps below.
        op.allowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            progress.Add(op.progress);
        }
        Assert.False(op.isDone);
        // Held back, the load stops at 0.9; the last tenth comes with activation.
        Assert.Equal(0.9f, progress[^1], 3);
        // Equal to its own sorted copy means that progress never went down.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.NotNull(world.Find("menuThing"));
        Assert.True(world.Scenes.isLoading);
        Assert.DoesNotContain(events, e => e.StartsWith("loaded GameScene"));

        op.allowSceneActivation = true;
        // One step is enough, because the load was already waiting at 0.9.
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Null(world.Find("menuThing"));
        Assert.NotNull(world.Find("gameThing"));
        Assert.False(world.Scenes.isLoading);
        Assert.Contains("loaded GameScene Single", events);
    }

    [Fact]
    public void Load_called_inside_a_frame_happens_at_its_end()
    {
        var (world, _) = Make();
        world.Scenes.LoadScene("MenuScene");
        var trigger = world.CreateObject("trigger").AddComponent<LoadInUpdate>();
        world.Step(0.02f);
        Assert.True(trigger.sawOldSceneAfterCall);
        Assert.Equal("GameScene", world.Scenes.activeScene!.name);
    }

    private sealed class LoadInUpdate : Component
    {
        public bool sawOldSceneAfterCall;

        /// <summary>
        /// Asks for the new scene and looks for an old object in the same call, so true proves that
        /// the swap had not yet happened.
        /// </summary>
        public override void Update()
        {
            world.Scenes.LoadScene("GameScene");
            sawOldSceneAfterCall = world.Find("menuThing") != null;
        }
    }
}
