using Umbra.Desktop;
using Umbra.Desktop.Hosting;
using Umbra.Desktop.Ui;
using Umbra.Engine.Scenes;
using Umbra.Game;
using Umbra.Game.Hud;
using Umbra.Game.Level;
using Umbra.Game.Player;
using Umbra.Game.Previews;
using Umbra.Game.Profile;
using Umbra.Game.Scenes;

namespace Umbra.Bench;

/// <summary>
/// Frames per second of the window, uncapped after a warm-up, the UI drawn as in the game: the
/// test room by default, or a single-player match (<c>--scene game --seed N</c>, the flashlight on)
/// counted once the level is built and the controls panel has gone; <c>--free-camera --camera ...</c>
/// flies instead. Needs a display:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project bench/Umbra.Bench -c Release -- desktop</c>.
/// Takes the game's options (<c>--bench-seconds 10</c>, <c>--width</c>, <c>--height</c>;
/// <c>--screenshot FILE --frames N</c> saves the view that would be measured instead).
/// </summary>
public static class DesktopBench
{
    public const float DefaultSeconds = 10f;

    public static int Run(string[] args)
    {
        bool traced = args.Contains("--alloc-types");
        // --dynamic-lamps: the renderer as it was, every lamp summed per pixel (the look's reference).
        bool dynamicLamps = args.Contains("--dynamic-lamps");
        // --spot-everywhere: the flashlight worked on every surface it may reach, as before, not only inside its cone's rectangle.
        bool spotEverywhere = args.Contains("--spot-everywhere");
        // --count-fragments: the screenshot counts the fragments each pixel shades (with --screenshot; printed as their mean).
        bool countFragments = args.Contains("--count-fragments");
        // --no-ui: the 3D view alone, for comparing pictures of it.
        bool noUi = args.Contains("--no-ui");
        // --scaled-same-frame: a smaller or larger view stretched in its own frame, as before (the main thread waits for it).
        bool sameFrame = args.Contains("--scaled-same-frame");
        // --light-step S: the grid the baked surfaces are cut on, to weigh the look against the vertices.
        int stepAt = Array.IndexOf(args, "--light-step");
        float? lightStep = stepAt >= 0 && stepAt + 1 < args.Length && float.TryParse(args[stepAt + 1], System.Globalization.CultureInfo.InvariantCulture, out float st) ? st : null;
        if (stepAt >= 0)
            args = args.Where((_, i) => i != stepAt && i != stepAt + 1).ToArray();
        // --flush-triangles N: hand the draws to the rasteriser every N triangles (0: once a frame).
        int flushAt = Array.IndexOf(args, "--flush-triangles");
        int? flushTriangles = flushAt >= 0 && flushAt + 1 < args.Length && int.TryParse(args[flushAt + 1], out int ft) ? ft : null;
        if (flushAt >= 0)
            args = args.Where((_, i) => i != flushAt && i != flushAt + 1).ToArray();
        // --cell-size S: the cells static geometry is merged by.
        int cellAt = Array.IndexOf(args, "--cell-size");
        float? cellSize = cellAt >= 0 && cellAt + 1 < args.Length && float.TryParse(args[cellAt + 1], System.Globalization.CultureInfo.InvariantCulture, out float cs) ? cs : null;
        if (cellAt >= 0)
            args = args.Where((_, i) => i != cellAt && i != cellAt + 1).ToArray();
        // --depth-first M: opaque draws within M of the eye lay their depth down first (0: none).
        int depthAt = Array.IndexOf(args, "--depth-first");
        float? depthFirst = depthAt >= 0 && depthAt + 1 < args.Length && float.TryParse(args[depthAt + 1], System.Globalization.CultureInfo.InvariantCulture, out float df) ? df : null;
        if (depthAt >= 0)
            args = args.Where((_, i) => i != depthAt && i != depthAt + 1).ToArray();
        // --quality N: the quality level to draw at (0 to 5; the default 3 draws at the window's size).
        int qualityAt = Array.IndexOf(args, "--quality");
        int? quality = qualityAt >= 0 && qualityAt + 1 < args.Length && int.TryParse(args[qualityAt + 1], out int q) ? q : null;
        if (qualityAt >= 0)
            args = args.Where((_, i) => i != qualityAt && i != qualityAt + 1).ToArray();
        args = args.Where(a => a != "--alloc-types" && a != "--dynamic-lamps" && a != "--spot-everywhere" && a != "--count-fragments" && a != "--no-ui" && a != "--scaled-same-frame").ToArray();
        if (!LevelOptions.TryExtract(args, out var level, out var hostArgs, out var error)
            || !DesktopOptions.TryParse(hostArgs, out var options, out error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage + "\n" + LevelOptions.Usage);
            return 2;
        }
        if (options.screenshotPath == null)
            options = options with { benchSeconds = options.benchSeconds ?? DefaultSeconds };
        if (!args.Contains("--scene"))
            options = options with { scene = SceneNames.TestRoom };
        // --alloc-types: which types the runtime's allocation samples (about one per 100 KB) name once counting starts.
        using var trace = traced ? new AllocTrace() : null;
        var world = GameSetup.CreateWorld(options.seed ?? 1);
        // Through the preference the settings apply as each scene starts.
        if (quality is int chosen)
            world.Prefs.SetInt(ProfileKeys.QualitySetting, chosen);
        using var host = new DesktopHost(world, options);
        host.Open();
        host.renderer.bakeLamps = !dynamicLamps;
        host.renderer.scaledViewLate = !sameFrame;
        host.renderer.spotInItsRect = !spotEverywhere;
        host.renderer.countFragments = countFragments;
        if (flushTriangles is int every)
            host.renderer.flushEveryTriangles = every;
        if (depthFirst is float within)
            host.renderer.depthFirstWithin = within;
        if (cellSize is float cell)
            host.renderer.cache.cellSize = cell;
        if (lightStep is float step)
            host.renderer.cache.lightStep = step;
        if (!noUi)
            host.overlays.Insert(0, new UiRenderer(host.font, host.renderer));
        PreviewStart.Load(world, options.scene, level.freeCamera, level.camera, level.look, level.minimap, level.stand, level.show);
        if (options.scene == SceneNames.Game)
        {
            bool flying = level.freeCamera || level.camera != null;
            host.countFrom = () => MatchUnderWay(world, torch: !flying) && StartTrace(trace);
        }
        else if (trace != null)
        {
            host.countFrom = () => StartTrace(trace);
        }
        int code = host.Run();
        if (countFragments && code == 0 && options.screenshotPath != null)
            Console.WriteLine(FragmentCount.Describe(options.screenshotPath));
        if (trace != null)
        {
            trace.on = false;
            foreach (var (type, samples) in trace.Samples().Take(25))
                Console.WriteLine($"desktop: allocation samples {samples,6} {type}");
        }
        return code;
    }

    private static bool StartTrace(AllocTrace? trace)
    {
        if (trace != null)
            trace.on = true;
        return true;
    }

    /// <summary>The level stands, the enemy is in it and the controls panel has gone; the player's flashlight is switched on on the way.</summary>
    private static bool MatchUnderWay(World world, bool torch)
    {
        var canvas = world.Find(SceneRoots.Canvas);
        if (torch && canvas?.GetComponent<FlashLightScript>() is { playerCamera: not null, working: false } light)
            light.SwitchPower();
        var controls = canvas?.GetComponent<DesktopControls>();
        return world.Find(MapGenerator.EnemyTemplate) != null && controls != null && controls.controlsPanel is { activeSelf: false };
    }
}
