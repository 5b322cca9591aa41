using Umbra.Desktop;
using Umbra.Desktop.Hosting;
using Umbra.Game;
using Umbra.Game.Scenes;

namespace Umbra.Bench;

/// <summary>
/// Frames per second of the window on the test room, uncapped after a warm-up. Needs a display:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project bench/Umbra.Bench -c Release -- desktop</c>.
/// Takes the game's options (e.g. <c>--bench-seconds 10 --width 1920 --height 1080</c>).
/// </summary>
public static class DesktopBench
{
    public const float DefaultSeconds = 10f;

    public static int Run(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        options = options with { benchSeconds = options.benchSeconds ?? DefaultSeconds, screenshotPath = null, frames = null };
        if (!args.Contains("--scene"))
            options = options with { scene = SceneNames.TestRoom };
        var world = GameSetup.CreateWorld(options.seed ?? 1);
        using var host = new DesktopHost(world, options);
        host.Open();
        world.Scenes.LoadScene(options.scene);
        return host.Run();
    }
}
