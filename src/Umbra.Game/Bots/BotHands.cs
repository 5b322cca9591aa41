using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Scenes;
using Umbra.Game.Hud;
using Umbra.Game.Player;
using Umbra.Game.Profile;

namespace Umbra.Game.Bots;

/// <summary>
/// A bot's keyboard, mouse and stick: what the brain wants this frame (walk this way, look there,
/// tap that point, press that key) written before the frame into its player's controls: the
/// world's <see cref="InputState"/> for the local player, as a host writes a person's, or a seat's
/// own (<see cref="IBotInput"/>). It uses the player's own key bindings, mouse sensitivity and
/// up-down setting; it never touches the game's components.
/// </summary>
public sealed class BotHands
{
    // Fastest turn of the view, degrees a second: a quick flick of the mouse.
    private const float MaxTurnRate = 540f;
    private const float MaxPitchRate = 240f;

    // How much of what is left of a turn the hand makes up each frame: settles within a few frames, never overshoots far.
    private const float TurnGain = 0.5f;

    private readonly World _world;
    private readonly IBotInput _input;
    private readonly List<Vector2> _taps = new();
    private readonly List<Key> _presses = new();
    private Vector3 _move;
    private bool _run;
    private float? _yaw, _pitch;
    private bool _holding;
    private bool _ranThisHold;

    public BotHands(World world)
        : this(world, new LocalInput(world))
    {
    }

    public BotHands(World world, IBotInput input)
    {
        _world = world;
        _input = input;
    }

    /// <summary>Walks this way (level, world space; its length is the stick's push, at most 1).</summary>
    public void Walk(Vector3 direction, bool run = false)
    {
        _move = new Vector3(direction.X, 0f, direction.Z);
        if (_move.Length() > 1f)
            _move = Vector3.Normalize(_move);
        _run = run;
    }

    public void Stop()
    {
        _move = Vector3.Zero;
        _run = false;
    }

    /// <summary>Turns the view to this yaw (degrees, 0 along +z, 90 along +x) and pitch (degrees, down positive).</summary>
    public void Look(float yaw, float pitch)
    {
        _yaw = yaw;
        _pitch = pitch;
    }

    public void LookAt(Vector3 eye, Vector3 point)
    {
        var d = point - eye;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        Look(Yaw(d), -MathF.Atan2(d.Y, flat) * Rad);
    }

    public void Tap(Vector2 screenPoint) => _taps.Add(screenPoint);

    public void Press(Key key) => _presses.Add(key);

    public void Press(KeyAction action) => _presses.Add(KeyMap.Get(_world.Prefs, action));

    /// <summary>Lets go of everything: no walking, no keys held, the view left where it is.</summary>
    public void Release()
    {
        Stop();
        _yaw = _pitch = null;
        _taps.Clear();
        _presses.Clear();
        if (_holding)
        {
            _input.ReleaseAll();
            _holding = false;
        }
    }

    /// <summary>Writes this frame's wishes into the input; <paramref name="dt"/> is the frame about to run.</summary>
    public void Apply(CharController? me, float dt)
    {
        var input = _input;
        var prefs = _world.Prefs;
        var body = me?.playerModel?.transform;
        var stick = Vector2.Zero;
        if (body != null && _move != Vector3.Zero)
            stick = new Vector2(Vector3.Dot(_move, body.right), Vector3.Dot(_move, body.forward));
        input.SetStick(stick);
        var runKey = KeyMap.Get(prefs, KeyAction.Run);
        bool runHeld = _run;
        if (_run && me != null)
        {
            if (me.isRunning)
                _ranThisHold = true;
            else if (_ranThisHold)
            {
                // The run ended by itself (stamina out): a person lets go, so the next press runs again.
                runHeld = false;
                _ranThisHold = false;
            }
        }
        else
            _ranThisHold = false;
        input.SetKey(runKey, runHeld);
        _holding = true;
        if (me != null && body != null && dt > 0f)
            LookWith(me, body, dt);
        foreach (var t in _taps)
            input.AddTap(t);
        foreach (var k in _presses)
            input.Press(k);
        _taps.Clear();
        _presses.Clear();
    }

    /// <summary>
    /// The look drag that brings the view to the wanted yaw and pitch. The controller smooths the
    /// drag (a low-pass of rate <see cref="CharController.cameraSmooth"/>), so a turn already in
    /// flight is counted before more is asked.
    /// </summary>
    private void LookWith(CharController me, Engine.Scenes.Transform body, float dt)
    {
        float perPixel = me.mouseSensivity * dt;
        if (perPixel <= 0f)
            return;
        var drag = Vector2.Zero;
        if (_yaw is float yaw)
        {
            float a = Mathx.Clamp01(me.cameraSmooth * dt);
            // The step this frame will turn, and all it will still turn after, with no more drag.
            float next = me.xS + a * (me.yRotation - me.xS);
            float inFlight = a > 0f ? next / a : 0f;
            float left = DeltaAngle(Yaw(body.forward), yaw) - inFlight;
            float max = MaxTurnRate * dt;
            float step = Math.Clamp(left * TurnGain, -max, max);
            drag.X = step / perPixel;
        }
        if (_pitch is float pitch)
        {
            float target = Math.Clamp(pitch, -60f, 60f);
            float now = Math.Clamp(me.xRotation, -70f, 70f);
            float max = MaxPitchRate * dt;
            float dy = Math.Clamp(now - target, -max, max);
            // Dragging down looks down: the controller takes y up.
            drag.Y = -dy / perPixel;
            if (_world.Prefs.GetInt(ProfileKeys.InvertY) == 1)
                drag.Y = -drag.Y;
        }
        _input.AddLook(drag);
    }

    public const float Rad = 180f / MathF.PI;

    /// <summary>Yaw of a direction: 0 along +z, 90 along +x.</summary>
    public static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * Rad;

    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f)
            d -= 360f;
        if (d < -180f)
            d += 360f;
        return d;
    }

    /// <summary>The view is within <paramref name="degrees"/> of the wanted yaw and pitch.</summary>
    public static bool Facing(CharController me, float yaw, float pitch, float degrees)
    {
        var body = me.playerModel?.transform;
        if (body == null)
            return false;
        return MathF.Abs(DeltaAngle(Yaw(body.forward), yaw)) < degrees && MathF.Abs(me.yS - pitch) < degrees;
    }
}
