using System.Diagnostics;
using Raylib_cs;
using Umbra.Desktop.Audio;
using Umbra.Desktop.Input;
using Umbra.Desktop.Rendering;
using Umbra.Desktop.Text;
using Umbra.Engine.Hosting;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Sounds;
using Umbra.Game.Frontend;

namespace Umbra.Desktop.Hosting;

/// <summary>
/// The window: runs the world's frame loop at the real frame time, fills its input, draws it
/// and then the overlays, and can stop after some frames with a screenshot or a frame-rate figure.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string Title = "Umbra";

    /// <summary>A frame longer than this (a stall, a debugger pause) counts as this long.</summary>
    public const float MaxFrameTime = 0.25f;

    public const float BenchWarmUpSeconds = 2f;

    /// <summary>The frame time of a screenshot run.</summary>
    public const float ScreenshotFrameTime = 1f / 60f;

    /// <summary>Frames a screenshot without --frames waits at most for the view to be ready.</summary>
    public const int MaxScreenshotWait = 1800;

    /// <summary>Frames the view must have been ready before a screenshot without --frames is taken (the eyes settle, textures upload).</summary>
    public const int SettleFrames = 20;

    private readonly DesktopOptions _options;
    private readonly RaylibInput _input = new();
    private WorldRenderer? _renderer;
    private FpsOverlay? _fps;
    private RaylibAudio? _audio;
    private readonly GlFlush _flush = new();
    private readonly FramePacer _pacer = new();
    private bool _pending;
    private float _frameSeconds;
    private int _unloadsDone;
    private (int width, int height) _windowed = (1280, 720);

    public DesktopHost(World world, DesktopOptions options)
    {
        this.world = world;
        _options = options;
        // A player's game logs a throwing component and plays on; only tests stop at it.
        world.throwOnHookFailure = false;
    }

    public World world { get; }

    /// <summary>Whether the first view is on screen (a match: its player placed and its camera live); a screenshot without --frames waits for it.</summary>
    public Func<bool>? viewReady { get; init; }

    /// <summary>Runs before each frame of the world, after the window's input is in (a bot's input joins here), with the frame's time.</summary>
    public Action<float>? beforeStep { get; init; }

    /// <summary>Steps the world in place of a frame of the window's time (a replay steps its record's frames); null steps it once.</summary>
    public Action<float>? step { get; init; }

    /// <summary>Checked after each frame: true ends the run with status 0 (a bot's match that is over).</summary>
    public Func<bool>? finished { get; init; }

    /// <summary>Asked each frame for a screenshot to save besides the run's own (a path), or null.</summary>
    public Func<string?>? extraScreenshot { get; init; }

    /// <summary>Drawn in order after the 3D pass; the UI joins here.</summary>
    public IList<IOverlay> overlays { get; } = new List<IOverlay>();

    private readonly List<IOverlay> _overlaysDrawn = new();

    /// <summary>Set once the window is open.</summary>
    public Font font { get; private set; }

    public WorldRenderer renderer => _renderer ?? throw new InvalidOperationException("the window is not open");

    /// <summary>
    /// The frame limit, the screenshot and the bench's warm-up count from the first frame after
    /// which this holds (a bench waits for a match to be under way); null counts from the start.
    /// </summary>
    public Func<bool>? countFrom { get; set; }

    /// <summary>Opens the window and loads what drawing needs; the first frame then costs no compilation.</summary>
    public void Open()
    {
        // Without a display the native window library crashes the process instead of failing.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display: set DISPLAY, or run under xvfb-run -a");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.width, _options.height, Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("the window did not open (is there a display?)");
        Raylib.SetExitKey(KeyboardKey.Null);
        // The game's own target starts at the player's cap; the game may then ask for less, or more within it.
        world.Time.targetFrameRate = _options.benchSeconds != null ? 0 : _options.fps;
        _pacer.cap = world.Time.targetFrameRate;
        // Behind the black first frame: the device, and every clip made while the window is still black.
        _audio = new RaylibAudio(world);
        Captions.SoundDevice(world, _audio.ready);
        if (_audio.ready)
            ClipMaker.MakeAll(SoundLibrary.Of(world));
        font = FontLoader.Load(_options.fontPath, world.Log);
        if (_options.showFps)
            _fps = new FpsOverlay(font, () => framesPerSecond);
        _renderer = new WorldRenderer();
        OfferDisplayModes();
        var app = world.Shared<Application>();
        app.urlOpener = OpenInBrowser;
        app.clipboardWriter = Raylib.SetClipboardText;
        // One black frame behind which every shader and text path runs once.
        Raylib.BeginDrawing();
        _renderer.WarmUp();
        Raylib.DrawTextEx(font, "Aж", System.Numerics.Vector2.Zero, 16, 1, Color.White);
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        SyncScreen();
    }

    /// <summary>Set from a signal's thread (SIGTERM, Ctrl+C): the loop ends at its next frame, as if the window closed.</summary>
    public bool stopRequested
    {
        get => Volatile.Read(ref _stopRequested);
        set => Volatile.Write(ref _stopRequested, value);
    }

    private bool _stopRequested;

    /// <summary>
    /// Runs until the window closes, or the frame limit, screenshot or bench ends it. Returns the exit code.
    /// A frame is handed to the rasteriser as soon as it is drawn and swapped onto the screen one
    /// step later, after the next frame's step and preparation: on a software rasteriser the two
    /// then run side by side. The input is read at the start of each frame, as before.
    /// </summary>
    public int Run()
    {
        int? limit = _options.frameLimit;
        bool waitForView = _options.screenshotPath != null && _options.frames == null;
        int readyFrames = 0;
        FrameRateMeter? bench = null;
        bool counting = countFrom == null;
        var app = world.Shared<Application>();
        long frameStart = Stopwatch.GetTimestamp();
        for (int frame = counting ? 1 : 0; !Raylib.WindowShouldClose() && !app.quitRequested && !stopRequested; frame += counting ? 1 : 0)
        {
            long stepStart = Stopwatch.GetTimestamp();
            float raw = (float)Stopwatch.GetElapsedTime(frameStart, stepStart).TotalSeconds;
            frameStart = stepStart;
            Raylib.PollInputEvents();
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
                ToggleFullscreen();
            if (world.Screen.TakeRequest() is { } asked)
                Resize(asked.resolution.width, asked.resolution.height, asked.fullScreen);
            SyncScreen();
            float dt = float.IsFinite(raw) ? Math.Clamp(raw, 0f, MaxFrameTime) : 0f;
            _frameSeconds += (dt - _frameSeconds) * 0.1f;
            // A screenshot shows the same moment however fast the machine draws.
            if (_options.screenshotPath != null)
                dt = ScreenshotFrameTime;
            _input.Fill(world.Input, world.Screen, dt);
            beforeStep?.Invoke(dt);
            if (step != null)
                step(dt);
            else
                world.Step(dt);
            _audio?.Update();
            _input.ApplyCursor(world.Input);
            if (_options.benchSeconds == null)
                _pacer.cap = EffectiveCap(world.Time.targetFrameRate, _options.fps);
            if (!counting && countFrom!())
            {
                counting = true;
                frame = 1;
            }
            if (counting && bench == null && _options.benchSeconds is float secs)
                bench = new FrameRateMeter(BenchWarmUpSeconds, secs);

            long prepareStart = Stopwatch.GetTimestamp();
            renderer.Prepare(world);
            long swapStart = Stopwatch.GetTimestamp();
            Swap();
            long drawStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Submit();
            // A copy kept between frames: an overlay may change the list while drawing.
            _overlaysDrawn.Clear();
            _overlaysDrawn.AddRange(overlays);
            foreach (var overlay in _overlaysDrawn)
                overlay.Draw(world);
            // Over everything, the UI too.
            _fps?.Draw(world);
            bool last = frame == limit;
            if (waitForView)
            {
                readyFrames = viewReady == null || viewReady() ? readyFrames + 1 : 0;
                last = frame >= DesktopOptions.DefaultScreenshotFrames && readyFrames >= SettleFrames;
                if (!last && frame >= MaxScreenshotWait)
                {
                    ShowNow();
                    world.Log.Error($"screenshot not taken: the view was not ready after {MaxScreenshotWait} frames");
                    return 1;
                }
            }
            if (extraScreenshot?.Invoke() is { } extra)
                SaveScreenshot(extra);
            if (last && _options.screenshotPath != null && !SaveScreenshot(_options.screenshotPath))
            {
                ShowNow();
                return 1;
            }
            Rlgl.DrawRenderBatchActive();
            long submitted = Stopwatch.GetTimestamp();
            _flush.Run();
            _pending = true;
            long flushed = Stopwatch.GetTimestamp();
            if (app.unloadRequests != _unloadsDone)
            {
                _unloadsDone = app.unloadRequests;
                renderer.FreeUnused();
            }

            if (bench != null)
            {
                bench.Frame(
                    Stopwatch.GetElapsedTime(stepStart, prepareStart).TotalSeconds,
                    Stopwatch.GetElapsedTime(prepareStart, swapStart).TotalSeconds,
                    Stopwatch.GetElapsedTime(drawStart, submitted).TotalSeconds,
                    (Stopwatch.GetElapsedTime(swapStart, drawStart) + Stopwatch.GetElapsedTime(submitted, flushed)).TotalSeconds);
                if (bench.done)
                {
                    Console.WriteLine(bench.Report(world.Screen.width, world.Screen.height, renderer.drawCalls, renderer.triangles));
                    return 0;
                }
            }
            else if (last || finished?.Invoke() == true)
            {
                ShowNow();
                return 0;
            }
        }
        Swap();
        return 0;
    }

    /// <summary>The frame drawn last goes on screen (the swap waits for the rasteriser), then the frame cap waits out the rest of the frame.</summary>
    private void Swap()
    {
        if (!_pending)
            return;
        _pending = false;
        Raylib.SwapScreenBuffer();
        double wait = _pacer.WaitAfterSwap(Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        if (wait > 0)
            Raylib.WaitTime(wait);
    }

    /// <summary>Shows the frame being drawn at once (a run that ends on it).</summary>
    private void ShowNow()
    {
        Rlgl.DrawRenderBatchActive();
        _pending = true;
        Swap();
    }

    /// <summary>The frame rate the last frames ran at, smoothed.</summary>
    public int framesPerSecond => _frameSeconds > 1e-6f ? (int)MathF.Round(1f / _frameSeconds) : 0;

    public void Dispose()
    {
        if (!Raylib.IsWindowReady())
            return;
        _renderer?.Dispose();
        FontLoader.Unload(font);
        _audio?.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>
    /// The frame rate drawn at: what the game asks for, within the player's own cap (<c>--fps</c>,
    /// 0 for none). The menu asks for 300; a software renderer would spend every core on it.
    /// </summary>
    public static int EffectiveCap(int gameTarget, int playerCap)
    {
        if (playerCap <= 0)
            return Math.Max(gameTarget, 0);
        return gameTarget <= 0 ? playerCap : Math.Min(gameTarget, playerCap);
    }

    private void OfferDisplayModes()
    {
        int m = Raylib.GetCurrentMonitor();
        world.Screen.SetResolutions(DisplayModes.Query(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m), Raylib.GetMonitorRefreshRate(m), world.Log));
    }

    /// <summary>A new window size; in full screen the mode changes with it.</summary>
    private void Resize(int width, int height, bool fullScreen)
    {
        bool wasFull = Raylib.IsWindowFullscreen();
        if (wasFull)
            Raylib.ToggleFullscreen();
        Raylib.SetWindowSize(width, height);
        _windowed = (width, height);
        if (fullScreen)
            Raylib.ToggleFullscreen();
        SyncScreen();
    }

    private void OpenInBrowser(string url)
    {
        try
        {
            // The address was checked to be a web address: the shell hands it to the browser.
            using var _ = Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            world.Log.Error($"the browser could not be opened for {url}: {e.Message}");
        }
    }

    private void SyncScreen()
    {
        world.Screen.width = Raylib.GetScreenWidth();
        world.Screen.height = Raylib.GetScreenHeight();
        world.Screen.fullScreen = Raylib.IsWindowFullscreen();
    }

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            // Fullscreen takes the monitor's size; the window size comes back on the way out.
            int m = Raylib.GetCurrentMonitor();
            _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowed.width, _windowed.height);
        }
    }

    private bool SaveScreenshot(string path)
    {
        // TakeScreenshot would drop the directory; read the back buffer before it is shown.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = ScreenshotFile.Write(image, path, out var error);
        Raylib.UnloadImage(image);
        if (ok)
            world.Log.Info($"screenshot: {path}");
        else
            world.Log.Error(error);
        return ok;
    }
}
