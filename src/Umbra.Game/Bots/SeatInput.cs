using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.Scenes;
using Umbra.Game.Hud;
using Umbra.Game.Player;

namespace Umbra.Game.Bots;

/// <summary>
/// The controls of a seat that is not the local player's: a stick and a look area of its own,
/// which its controller reads instead of the HUD's, its run as the HUD's run button does it (one
/// run a hold), its keys as the HUD's buttons would press them for it, and its taps as a ray from
/// its own eyes (<see cref="SeatReach"/>). Nothing of it touches the world's input or the HUD.
/// </summary>
public sealed class SeatInput : IBotInput
{
    private readonly World _world;
    private readonly CharController _seat;
    private readonly SeatReach _reach;
    private readonly HashSet<Key> _held = new();
    private bool _ranThisHold;

    public SeatInput(CharController seat, Joystick stick, TouchField look)
    {
        _world = seat.world;
        _seat = seat;
        this.stick = stick;
        this.look = look;
        _reach = new SeatReach(seat);
    }

    public Joystick stick { get; }

    public TouchField look { get; }

    public SeatReach reach => _reach;

    public void SetStick(Vector2 value)
    {
        stick.external = value;
        UpdateRun();
    }

    public void SetKey(Key key, bool held)
    {
        if (held)
            _held.Add(key);
        else
            _held.Remove(key);
        UpdateRun();
    }

    // The look area does not run its own frame here: what is fed is this frame's drag.
    public void AddLook(Vector2 pixels) => look.TouchDist += new Vector2(pixels.X, -pixels.Y);

    public void AddTap(Vector2 screenPoint) => _reach.Tap(screenPoint);

    public void Press(Key key)
    {
        var prefs = _world.Prefs;
        if (key == KeyMap.Get(prefs, KeyAction.Medicine))
            _seat.UseMedicine();
        else if (key == KeyMap.Get(prefs, KeyAction.Drink))
            _seat.DrinkEnergyDrink();
        else if (key == KeyMap.Get(prefs, KeyAction.Sit))
            _seat.ToSit();
        // The flashlight, hiding places and panels are the local player's HUD: a seat has none of them.
    }

    public void ReleaseAll()
    {
        stick.external = Vector2.Zero;
        look.TouchDist = Vector2.Zero;
        _held.Clear();
        _ranThisHold = false;
    }

    /// <summary>A frame begins: last frame's drag has been turned.</summary>
    public void BeginFrame() => look.TouchDist = Vector2.Zero;

    // As the desktop's run key: held while walking forward starts one run; when it ends by itself, a new hold runs again.
    private void UpdateRun()
    {
        bool held = _held.Contains(KeyMap.Get(_world.Prefs, KeyAction.Run));
        bool forward = stick.Vertical >= Player.Rules.StaminaRule.RunStick;
        if (!held || !forward)
        {
            _ranThisHold = false;
            return;
        }
        if (_seat.isRunning)
            _ranThisHold = true;
        else if (!_ranThisHold)
            _seat.ActivateRun();
    }
}
