using System.Runtime.InteropServices;
using Umbra.Desktop;
using Umbra.Desktop.Hosting;
using Umbra.Desktop.Ui;
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Prefs;
using Umbra.Game;
using Umbra.Game.Bots;
using Umbra.Game.Frontend;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Previews;
using Umbra.Game.Profile;
using Umbra.Game.Replay;
using Umbra.Game.Scenes;
using Umbra.Server;

static string Help() =>
    DesktopOptions.Usage + "\n" + LevelOptions.Usage + "\n" + AutoplayOptions.Usage + "\n" + ReplayOptions.Usage + "\n" + DesktopOptions.SceneList(GameSetup.CreateWorld().Scenes.names) + "\n" + DesktopOptions.Keys;

if (!ReplayOptions.TryExtract(args, out var replay, out var autoArgs, out var error)
    || !AutoplayOptions.TryExtract(autoArgs, out var auto, out var levelArgs, out error)
    || !LevelOptions.TryExtract(levelArgs, out var level, out var hostArgs, out error)
    || !DesktopOptions.TryParse(hostArgs, out var options, out error))
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(Help());
    return 2;
}
if (options.help)
{
    Console.WriteLine(Help());
    return 0;
}
// A replay is played from its file alone: no preference file, no network.
if (replay.replay != null)
{
    if (replay.headless)
        return MatchRecording.Headless(replay.replay, Console.Out);
    return Watch(replay, options);
}

static int Watch(ReplayOptions replay, DesktopOptions options)
{
    var record = Umbra.Engine.Replay.MatchRecord.Read(replay.replay!, out string why);
    if (record == null)
    {
        Console.WriteLine($"replay: cannot play {Path.GetFileName(replay.replay)}: it {why}");
        return 1;
    }
    // Opened without a second named, the replay begins where its match does.
    float? at = replay.at ?? ReplayMatchStart.Of(record);
    float speed = 1f;
    bool paused = false;
    // --eyes counts players from 1 (0 the free camera); the view's choice counts the others from 1.
    int eyes = replay.eyes is int n ? (n == 0 ? ReplayEyes.Free : n - 1) : ReplayEyes.Own;
    while (true)
    {
        var player = MatchRecording.Player(record);
        player.world.Log.Written += line => (line.level == LogLevel.Error ? Console.Error : Console.Out).WriteLine($"[{line.level}] {line.text}");
        ReplayView? view = null;
        using var host = new DesktopHost(player.world, options)
        {
            viewReady = () => LevelStart.ViewReady(player.world),
            step = dt => view?.Step(dt),
        };
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"the window could not open: {e.Message}");
            return 1;
        }
        view = new ReplayView(player, host.font, speed, paused, renderer: host.renderer, eyes: eyes);
        var shownView = view;
        host.overlays.Insert(0, new ShownWhen(new UiRenderer(host.font, host.renderer), () => shownView.showsOwnHud));
        host.overlays.Add(view);
        if (at is float seconds)
            view.JumpTo(seconds);
        int code = host.Run();
        // Back 10 s: a world runs only forward, so a new one plays the record again up to there.
        if (view.restartAt is float back)
        {
            (at, speed, paused, eyes) = (back, view.speed, view.paused, view.eyes.choice);
            continue;
        }
        Console.WriteLine(player.resultLine);
        return code;
    }
}
// The host may use the machine's entropy; the world itself only ever sees the seed.
int seed = options.seed ?? System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);
if (level.printLevel)
{
    Console.WriteLine(LevelPreview.Json(seed));
    return 0;
}
// A bad line fails before anything is written, the preference file included.
var scenes = GameSetup.CreateWorld().Scenes;
if (!scenes.Has(options.scene))
{
    Console.Error.WriteLine($"no scene named '{options.scene}'; {DesktopOptions.SceneList(scenes.names)}");
    return 2;
}
if (options.screenshotPath != null && !ScreenshotFile.CanWrite(options.screenshotPath, out error))
{
    Console.Error.WriteLine(error);
    return 1;
}

static void Print(LogLine line) => (line.level == LogLevel.Error ? Console.Error : Console.Out).WriteLine($"[{line.level}] {line.text}");

var bootLog = new Log();
bootLog.Written += Print;
PreferenceStore prefs;
if (auto.autoplay)
{
    // A bot plays with the defaults and keeps its winnings out of the player's own profile, unless told which file to use.
    prefs = Autoplay.Preferences(options.prefsPath != null ? PreferenceStore.Open(Path.GetFullPath(options.prefsPath), bootLog) : null);
    bootLog.Info($"preferences: {prefs.path ?? "in memory"}");
}
else
{
    prefs = PreferenceStore.Open(options.prefsPath != null ? Path.GetFullPath(options.prefsPath) : PrefsLocation.Resolve(args), bootLog);
    bootLog.Info($"preferences: {prefs.path}");
    // A first start writes every setting, so the file is there to be found and edited.
    PreferenceDefaults.WriteMissing(prefs);
}
// The profile's lock is held while the game runs; the kernel drops it too if the game dies.
using var heldProfile = prefs;
prefs.SaveIfChanged();
if (options.captions is bool captions)
    Captions.Set(prefs, captions);
if (options.difficulty is { } difficulty)
    DifficultyChoice.Store(prefs, difficulty);
var world = GameSetup.CreateWorld(seed, prefs);
world.Log.Written += Print;
// The game's matches: a player who drops leaves a seat that the master's bot plays on.
Umbra.Game.Level.MatchRules.Of(world).botsTakeDroppedSeats = true;
Umbra.Game.Level.MatchRules.Of(world).companions = auto.companions;
// A player's match is recorded unless told not to; a bot's, or a look at one moment, only when a file is named.
bool plainStart = !auto.autoplay && (options.scene == SceneNames.Menu || options.scene == SceneNames.Game) && options.screenshotPath == null
    && level is { show: null, playTo: null, stand: null, freeCamera: false, minimap: null };
string? recordPath = replay.record != null ? Path.GetFullPath(replay.record)
    : plainStart && !replay.noRecord && prefs.path != null && prefs.GetInt(ProfileKeys.RecordMatches, 1) != 0
        ? ReplayFolder.NewFile(ReplayFolder.Of(prefs.path), DateTimeOffset.UtcNow, seed) : null;
Umbra.Engine.Replay.MatchRecorder? recorder = null;
if (recordPath != null)
{
    try
    {
        recorder = MatchRecording.Begin(world, recordPath, DateTimeOffset.UtcNow.ToString("u", System.Globalization.CultureInfo.InvariantCulture));
        bootLog.Info($"recording: {recordPath}");
        world.Shared<RecordInPlay>().path = recordPath;
        if (replay.record == null)
            ReplayFolder.Prune(Path.GetDirectoryName(recordPath)!);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        bootLog.Error($"recording: cannot write '{recordPath}': {e.Message}; the match goes unrecorded");
    }
}
var adverts = Umbra.Engine.Ads.RewardedVideoAd.Of(world).settings;
adverts.loadSeconds = options.adLoadSeconds ?? adverts.loadSeconds;
adverts.failureRate = options.adFailureRate ?? adverts.failureRate;
adverts.videoSeconds = options.adVideoSeconds ?? adverts.videoSeconds;
var advertIds = world.Shared<Umbra.Game.Ads.AdsConfig>();
advertIds.appID = options.adAppId ?? advertIds.appID;
advertIds.videoAdID = options.adUnitId ?? advertIds.videoAdID;
if (auto.autoplay && auto.headless)
{
    var headless = Autoplay.Start(world, auto, seed, options.server);
    foreach (var w in headless.worlds.Skip(1))
        w.Log.Written += Print;
    int status = Autoplay.RunHeadless(headless, Console.Out, realTime: options.server != null);
    recorder?.Close(headless.over ? (headless.won ? "won" : "lost") : "left");
    Autoplay.Close(headless);
    prefs.SaveIfChanged();
    return status;
}
// Online play: the server given for this run, else the stored one; none plays on the local network.
// A bot's match in the window is played offline (or on its own hub) and looks for no rooms; nor
// does the staged kill, whose two peers share a hub of their own.
using var rooms = auto.autoplay || level.show == EnemyShowcase.Kill ? null : UdpRoomSetup.Create(world, MessageCatalogue.Build(), options.server ?? prefs.GetString(ProfileKeys.ServerAddress),
    gameVersion: NetworkManagerLobby.GameVersion);
if (rooms != null)
{
    rooms.connectionKey = prefs.GetString(ProfileKeys.ServerKey) is { Length: > 0 } key ? key : NetSettings.DefaultConnectionKey;
    if (options.lanHost is { } lanHost)
    {
        var address = System.Net.IPAddress.Parse(lanHost);
        rooms.lanTargets = Enumerable.Range(Umbra.Udp.UdpProtocol.DefaultPort, Umbra.Udp.UdpProtocol.HostPorts).Select(p => new System.Net.IPEndPoint(address, p)).ToList();
    }
    else
    {
        rooms.lanBroadcast = true;
    }
}
BotMatch? match = null;
MomentShots? shots = null;
long matchStartedAt = 0;
bool controlTold = false;
bool toastShown = options.toast == null;
float endSeenAt = -1f;
bool MatchFinished()
{
    if (match == null || !(match.over || Autoplay.GaveUp(match)) || shots is { pending: true })
        return false;
    // The end screen stays up a moment for whoever watches.
    if (endSeenAt < 0)
        endSeenAt = world.Time.unscaledTime;
    return world.Time.unscaledTime - endSeenAt >= Autoplay.EndScreenSeconds;
}
using var host = new DesktopHost(world, options)
{
    viewReady = () => LevelStart.ViewReady(world),
    beforeStep = dt =>
    {
        match?.Feed(dt);
        if (!toastShown && LevelStart.ViewReady(world))
        {
            toastShown = true;
            world.Find(SceneRoots.Canvas)?.GetComponent<LocalNotificationsScript>()?.CreateNotification(LocalisationSystem.Of(world).GetLocalisedValue(options.toast!));
        }
        match?.StepOthers(dt);
        if (match != null && !controlTold && LevelStart.PlayerPlaced(world))
        {
            controlTold = true;
            Console.WriteLine(Autoplay.ControlLine(System.Diagnostics.Stopwatch.GetElapsedTime(matchStartedAt)));
        }
    },
    finished = MatchFinished,
    extraScreenshot = () => shots?.Due(),
};
// A service manager's SIGTERM and the terminal's Ctrl+C close the game as its window would, so
// whoever shares a room with it (or plays on the room it hosts) is told at once.
void Stop(PosixSignalContext context)
{
    context.Cancel = true;
    host.stopRequested = true;
}
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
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
if (auto.autoplay)
{
    matchStartedAt = System.Diagnostics.Stopwatch.GetTimestamp();
    match = Autoplay.Start(world, auto, seed, options.server);
    foreach (var w in match.worlds.Skip(1))
        w.Log.Written += Print;
    if (auto.shots != null)
        shots = new MomentShots(world, match.bots[0], auto.shots);
}
else
{
    PreviewStart.Load(world, options.scene, level.freeCamera, level.camera, level.look, level.minimap, level.stand, level.show, level.playTo);
}
int code = host.Run();
recorder?.Close(match != null ? (match.over ? (match.won ? "won" : "lost") : "left") : ReplayFolder.ResultOf(world));
// The Replays screen's choice: this run ends, and the record plays in a window of its own.
if (world.Shared<Umbra.Engine.Hosting.Application>().replayToWatch is { } chosen)
{
    prefs.SaveIfChanged();
    host.Dispose();
    return Watch(replay with { replay = chosen, headless = false, at = null }, options);
}
// A save that failed during the last frames has its last chance here.
prefs.SaveIfChanged();
if (match != null)
    Autoplay.Close(match);
// A window closed before the end has no result to tell.
if (match != null && options.benchSeconds == null && (match.over || Autoplay.GaveUp(match)))
    Console.WriteLine(match.resultLine);
return code;
