using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Umbra.Desktop.Rendering;
using Umbra.Engine.Replay;
using Umbra.Engine.Scenes;
using Umbra.Game;
using Umbra.Game.Frontend;
using Umbra.Game.Player;
using Umbra.Game.Replay;

namespace Umbra.Desktop.Hosting;

/// <summary>
/// A record watched in the window: its frames at their own time, scaled by a speed from 0.25x to
/// 8x; Space pauses, the period steps one frame while paused, the up and down arrows double and
/// halve the speed, Page Down jumps 10 s ahead as fast as the frames go, Page Up 10 s back (the
/// record played again from its start, as fast as it goes). The view is the recorded
/// player's, its HUD with it, unless Tab or a number key picks another player's eyes or a free
/// camera (<see cref="ReplayEyes"/>): then the renderer draws from there and the HUD gives way to
/// what the recording peer knew of the one watched. The line at the bottom says where the replay is.
/// </summary>
public sealed class ReplayView : IOverlay
{
    public const float MinSpeed = 0.25f, MaxSpeed = 8f, JumpSeconds = 10f;

    // However slow the window, a frame of it plays at most this many of the record's.
    private const int MaxFramesPerStep = 256;

    private readonly ReplayPlayer _player;
    private readonly Font _font;
    private readonly IReplayKeys _keys;
    private readonly WorldRenderer? _renderer;
    private double _owed;

    /// <param name="renderer">Where the chosen eye goes; null draws nothing (a test).</param>
    public ReplayView(ReplayPlayer player, Font font, float speed = 1f, bool paused = false, IReplayKeys? keys = null,
        WorldRenderer? renderer = null, int eyes = ReplayEyes.Own)
    {
        _player = player;
        _font = font;
        _keys = keys ?? new RaylibReplayKeys();
        _renderer = renderer;
        this.eyes = new ReplayEyes(eyes);
        this.speed = speed;
        this.paused = paused;
    }

    public float speed { get; private set; }

    public ReplayEyes eyes { get; }

    /// <summary>The recorded player's HUD (the world's UI) is shown only through the recorded player's eyes.</summary>
    public bool showsOwnHud => eyes.eye == null;

    public bool paused { get; private set; }

    /// <summary>Set by Page Up: a world goes no way but forward, so the host plays the record again from its start, fast, to this second.</summary>
    public float? restartAt { get; private set; }

    /// <summary>The host's step: the window's time, at the replay's speed, in the record's frames.</summary>
    public void Step(float dt)
    {
        if (PlayRecord(dt))
            LookThrough(dt);
    }

    /// <summary>The keys of the record's clock, then its frames; false once Page Up has ended the run.</summary>
    private bool PlayRecord(float dt)
    {
        if (_keys.Pressed(KeyboardKey.Space))
            paused = !paused;
        if (_keys.Pressed(KeyboardKey.Up))
            speed = Math.Min(MaxSpeed, speed * 2f);
        if (_keys.Pressed(KeyboardKey.Down))
            speed = Math.Max(MinSpeed, speed / 2f);
        if (_keys.Pressed(KeyboardKey.PageDown))
            JumpTo(_player.world.Time.unscaledTime + JumpSeconds);
        if (_keys.Pressed(KeyboardKey.PageUp))
        {
            restartAt = Math.Max(0f, _player.world.Time.unscaledTime - JumpSeconds);
            _player.world.Shared<Umbra.Engine.Hosting.Application>().Quit();
            return false;
        }
        if (paused)
        {
            _owed = 0;
            if (_keys.Pressed(KeyboardKey.Period))
                _player.StepFrame();
            return true;
        }
        _owed += dt * speed;
        for (int i = 0; i < MaxFramesPerStep && _owed > 0 && _player.StepFrame(); i++)
            _owed -= _player.world.Time.unscaledDeltaTime;
        return true;
    }

    /// <summary>After the frames: whose eyes, at the window's own time (a free camera flies while paused too).</summary>
    private void LookThrough(float dt)
    {
        eyes.Step(_player.world, _keys, dt);
        if (_renderer == null)
            return;
        // From anyone else's eyes the recorded player's own body, folded for its own, is left out.
        _renderer.eyeOverride = eyes.eye is { } eye ? eye with { hiddenLayers = 1 << GameLayers.OwnBody } : null;
    }

    /// <summary>Plays on, as fast as the frames go, to <paramref name="seconds"/> of the world's clock (or the record's end).</summary>
    public void JumpTo(float seconds)
    {
        while (_player.world.Time.unscaledTime < seconds && _player.StepFrame())
        {
        }
        _owed = 0;
    }

    public void Draw(World world)
    {
        var texts = LocalisationSystem.Of(world);
        string state = _player.divergence != null ? _player.divergence.line
            : _player.finished ? texts.GetLocalisedValue(ReplayTexts.End)
            : paused ? texts.GetLocalisedValue(ReplayTexts.Paused)
            : string.Format(CultureInfo.InvariantCulture, texts.GetLocalisedValue(ReplayTexts.Speed), speed.ToString("0.##", CultureInfo.InvariantCulture));
        string text = string.Format(CultureInfo.InvariantCulture, texts.GetLocalisedValue(ReplayTexts.Line),
            _player.world.Time.unscaledTime.ToString("0.0", CultureInfo.InvariantCulture), _player.played, _player.frameCount) + "   " + state;
        const float size = 18f;
        // Low in the middle, clear of the HUD's corners and its line of goals at the top.
        var measure = Raylib.MeasureTextEx(_font, text, size, 1f);
        var at = new Vector2((world.Screen.width - measure.X) / 2f, world.Screen.height - measure.Y - 14f);
        Raylib.DrawRectangle((int)at.X - 8, (int)at.Y - 4, (int)measure.X + 16, (int)measure.Y + 8, new Color(0, 0, 0, 160));
        Raylib.DrawTextEx(_font, text, at, size, 1f, new Color(235, 225, 170, 255));
        // Above it, how to change the eyes.
        Label(world, texts.GetLocalisedValue(ReplayTexts.EyesKeys), size, bottom: at.Y - 10f);
        if (WatchedLine(texts) is { } watched)
            Label(world, watched, 22f, top: 16f);
    }

    /// <summary>Who is watched and what the recording peer knew of them; null through the recorded player's eyes (its HUD says it).</summary>
    public string? WatchedLine(LocalisationSystem texts)
    {
        if (eyes.choice == ReplayEyes.Free)
            return texts.GetLocalisedValue(ReplayTexts.EyesFree);
        if (eyes.watched is not { } camera)
            return null;
        var body = camera.transform.parent?.gameObject.GetComponent<PlayerCloth>();
        int actor = body?.ID ?? 0;
        string name = _player.world.Room?.playerList.FirstOrDefault(p => p.actorNumber == actor)?.nickName ?? "";
        if (name.Length == 0)
            name = "#" + actor.ToString(CultureInfo.InvariantCulture);
        string state = body == null ? "" : texts.GetLocalisedValue(
            body.isDie ? ReplayTexts.Dead
            : body.isDying ? ReplayTexts.Dying
            : body.isInCupboard ? ReplayTexts.Hiding
            : body.isSitting ? ReplayTexts.Sitting
            : body.isRunning ? ReplayTexts.Running
            : ReplayTexts.Alive);
        return string.Format(CultureInfo.InvariantCulture, texts.GetLocalisedValue(ReplayTexts.EyesOther), name) + (state.Length > 0 ? " - " + state : "");
    }

    private void Label(World world, string text, float size, float? top = null, float? bottom = null)
    {
        var measure = Raylib.MeasureTextEx(_font, text, size, 1f);
        float y = top ?? (bottom!.Value - measure.Y);
        var at = new Vector2((world.Screen.width - measure.X) / 2f, y);
        Raylib.DrawRectangle((int)at.X - 8, (int)at.Y - 4, (int)measure.X + 16, (int)measure.Y + 8, new Color(0, 0, 0, 160));
        Raylib.DrawTextEx(_font, text, at, size, 1f, new Color(235, 225, 170, 255));
    }
}
