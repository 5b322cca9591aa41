using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Game.Objectives;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Bots;

/// <summary>
/// The minigame view: the timing game, pressed (Space) when the needle it watches crosses the point
/// of the zone it aims for; the keypad, its code typed on the number keys from the notes on the HUD.
/// </summary>
public sealed partial class Bot
{
    // The view gives up on a panel this long without a win (a keypad without the code, a run of misses).
    private const float PanelGiveUp = 30f;

    // How far inside the zone's edge the bot aims, in the needle's travel per frame (the press is
    // judged on the last fixed step's contact, which may be a frame behind the picture).
    private const float EdgeFrames = 1.5f;

    // How often the bot's hand slips: the press lands this far off the point it aimed for.
    private const float SlipChance = 0.12f;
    private const float Slip = 0.09f;

    // How long the bot looks at a generator it started or a door it freed.
    private const float WatchSeconds = 1.6f;

    private float _panelOpenedAt = -1f;
    private Vector3 _watchPoint;
    private float _watchUntil = float.NegativeInfinity;
    private float _needle = float.NaN;
    private float _aimAt = float.NaN;
    private int _aimStage;
    private float _nextPressAt;
    private int _typed;

    private void AtPanel(float dt)
    {
        var panel = view.minigame!;
        if (_panelOpenedAt < 0)
        {
            _panelOpenedAt = now;
            _typed = 0;
            _needle = _aimAt = float.NaN;
        }
        // The dip to black first; the panel is there once its view is up.
        if (panel.minigameUI is not { activeSelf: true })
            return;
        if (now - _panelOpenedAt > PanelGiveUp)
        {
            Leave("nothing came of it");
            return;
        }
        if (panel.repairing)
            Repair(panel, dt);
        else if (panel.elock is { activeSelf: true })
            TypeCode();
    }

    /// <summary>Back from a panel: what came of it.</summary>
    private void PanelClosed()
    {
        if (_goal?.kind == BotGoalKind.Generator && Done(_goal))
        {
            world.Log.Info($"bot: repaired a generator at {seconds:0.0} s");
            Watch(_goal.aim);
            Reach(GeneratorMoment);
        }
        else if (_goal?.kind == BotGoalKind.Keypad && Done(_goal))
        {
            world.Log.Info($"bot: opened the keypad's lock at {seconds:0.0} s");
            if (view.keypadDoor is { } door)
                Watch(door.transform.position);
            Reach(UnlockedMoment);
        }
    }

    /// <summary>A look at what was just done (the generator starting, the freed door) before moving on.</summary>
    private void Watch(Vector3 point)
    {
        _watchPoint = point;
        _watchUntil = now + WatchSeconds;
    }

    private void Leave(string why)
    {
        if (now < _nextPressAt)
            return;
        world.Log.Info($"bot: leaves the panel: {why}");
        hands.Press(Key.Escape);
        _nextPressAt = now + 1f;
        if (_goal != null)
            GiveUp(_goal, why);
    }

    private void Repair(GeneratorScript panel, float dt)
    {
        var button = panel.repairButton;
        var zone = button?.generatorZone?.transform;
        var needle = button?.generatorArrow?.transform;
        var bar = zone?.parent;
        if (button == null || zone == null || needle == null || bar == null)
            return;
        // What the picture shows: the needle and the striped zone, along the bar.
        float x = bar.InverseTransformPoint(needle.position).X;
        float step = float.IsNaN(_needle) ? 0f : x - _needle;
        _needle = x;
        if (step == 0f || now < _nextPressAt)
            return;
        float centre = zone.localPosition.X, half = zone.localScale.X * 0.5f;
        if (float.IsNaN(_aimAt) || _aimStage != button.lvl)
        {
            _aimStage = button.lvl;
            float room = MathF.Max(0f, half - EdgeFrames * MathF.Abs(step));
            _aimAt = centre + _random.Range(-room, room);
            if (_random.value < SlipChance)
                _aimAt += _random.Range(0, 2) == 0 ? -Slip : Slip;
        }
        // Pressed on the frame in which the needle would cross the point aimed for.
        float next = x + step;
        if ((x - _aimAt) * (next - _aimAt) <= 0f)
        {
            hands.Press(Key.Space);
            _nextPressAt = now + 0.2f;
            _aimAt = float.NaN;
        }
    }

    private void TypeCode()
    {
        var code = view.Code();
        if (code == null)
        {
            Leave("the code is not known yet");
            return;
        }
        if (now < _nextPressAt)
            return;
        if (_typed < NotesGenerator.Places)
        {
            hands.Press(Key.Digit0 + code[_typed]);
            _typed++;
            _nextPressAt = now + 0.25f;
            if (_typed == NotesGenerator.Places - 1)
                Reach(CodeMoment);
            return;
        }
        // Four digits in and still here: the keypad did not take them.
        Leave("the keypad refused the code");
        _typed = 0;
    }
}
