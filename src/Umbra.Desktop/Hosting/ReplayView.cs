using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Umbra.Engine.Replay;
using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;
using Umbra.Game.Replay;

namespace Umbra.Desktop.Hosting;

/// <summary>
/// A record watched in the window: its frames at their own time, scaled by a speed from 0.25x to
/// 8x; Space pauses, the period steps one frame while paused, the up and down arrows double and
/// halve the speed, Page Down jumps 10 s ahead as fast as the frames go, Page Up 10 s back (the
/// record played again from its start, as fast as it goes). The view is the recorded
/// player's, its HUD with it. The line at the top says where the replay is.
/// </summary>
public sealed class ReplayView : IOverlay
{
    public const float MinSpeed = 0.25f, MaxSpeed = 8f, JumpSeconds = 10f;

    // However slow the window, a frame of it plays at most this many of the record's.
    private const int MaxFramesPerStep = 256;

    private readonly ReplayPlayer _player;
    private readonly Font _font;
    private readonly IReplayKeys _keys;
    private double _owed;

    public ReplayView(ReplayPlayer player, Font font, float speed = 1f, bool paused = false, IReplayKeys? keys = null)
    {
        _player = player;
        _font = font;
        _keys = keys ?? new RaylibReplayKeys();
        this.speed = speed;
        this.paused = paused;
    }

    public float speed { get; private set; }

    public bool paused { get; private set; }

    /// <summary>Set by Page Up: a world goes no way but forward, so the host plays the record again from its start, fast, to this second.</summary>
    public float? restartAt { get; private set; }

    /// <summary>The host's step: the window's time, at the replay's speed, in the record's frames.</summary>
    public void Step(float dt)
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
            return;
        }
        if (paused)
        {
            _owed = 0;
            if (_keys.Pressed(KeyboardKey.Period))
                _player.StepFrame();
            return;
        }
        _owed += dt * speed;
        for (int i = 0; i < MaxFramesPerStep && _owed > 0 && _player.StepFrame(); i++)
            _owed -= _player.world.Time.unscaledDeltaTime;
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
    }
}
