using Umbra.Desktop;
using Umbra.Desktop.Hosting;
using Umbra.Desktop.Ui;
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Prefs;
using Umbra.Game;
using Umbra.Game.Frontend;
using Umbra.Game.Level;
using Umbra.Game.Scenes;

if (!LevelOptions.TryExtract(args, out var level, out var hostArgs, out var error)
    || !DesktopOptions.TryParse(hostArgs, out var options, out error))
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(DesktopOptions.Usage + "\n" + LevelOptions.Usage);
    return 2;
}
if (options.help)
{
    Console.WriteLine(DesktopOptions.Usage + "\n" + LevelOptions.Usage);
    return 0;
}
// The host may use the machine's entropy; the world itself only ever sees the seed.
int seed = options.seed ?? System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);
if (level.printLevel)
{
    Console.WriteLine(LevelPreview.Json(seed));
    return 0;
}

static void Print(LogLine line) => (line.level == LogLevel.Error ? Console.Error : Console.Out).WriteLine($"[{line.level}] {line.text}");

var bootLog = new Log();
bootLog.Written += Print;
var prefs = PreferenceStore.Open(PrefsLocation.Resolve(args), bootLog);
if (options.captions is bool captions)
    Captions.Set(prefs, captions);
var world = GameSetup.CreateWorld(seed, prefs);
world.Log.Written += Print;
if (!world.Scenes.Has(options.scene))
{
    Console.Error.WriteLine($"no scene named '{options.scene}'");
    return 2;
}
using var host = new DesktopHost(world, options);
try
{
    host.Open();
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"the window could not open: {e.Message}");
    return 1;
}
// The UI lies under the other overlays (the frame-rate counter).
host.overlays.Insert(0, new UiRenderer(host.font, host.renderer));
LevelStart.Load(world, options.scene, level.freeCamera, level.camera, level.look, level.minimap, level.stand);
return host.Run();
