using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;

namespace Umbra.Game.WorldObjects;

/// <summary>
/// One digit button of the keypad: pressed, it enters its digit and sinks 2 cm into the keypad;
/// released, it comes back. On the desktop its number key presses it too.
/// </summary>
public sealed class ELockButton : Component, ITapHandler
{
    public const float Depth = -0.02f;
    public const float Speed = 0.2f;

    public bool pressed;
    public int num;
    public GameObject? canvas;

    private bool _heldByKey;

    public override void Awake() => canvas = MatchContext.Of(world)?.hub;

    /// <summary>Tap down: enter the digit.</summary>
    public void OnTap()
    {
        MatchContext.Of(world)?.notes.EnterNumber(num);
        pressed = true;
    }

    /// <summary>Release.</summary>
    public void Release()
    {
        pressed = false;
        _heldByKey = false;
    }

    public override void Update()
    {
        var input = world.Input;
        var key = Key.Digit0 + num;
        if (input.GetKeyDown(key))
        {
            OnTap();
            _heldByKey = true;
        }
        // A press lasts while its pointer, finger or key is held.
        bool held = _heldByKey ? input.GetKey(key) : input.GetMouseButton(MouseButton.Left) || input.touchCount > 0;
        if (pressed && !held)
            Release();

        var p = transform.localPosition;
        float step = Speed * world.Time.deltaTime;
        if (pressed && p.Z >= Depth)
            transform.localPosition = p with { Z = p.Z - step };
        else if (!pressed && p.Z <= 0f)
            transform.localPosition = p with { Z = p.Z + step };
    }
}
