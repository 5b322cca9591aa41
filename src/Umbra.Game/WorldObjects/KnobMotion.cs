using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Scenes;

namespace Umbra.Game.WorldObjects;

/// <summary>What "DoorKnobAnimation" does to a knob: it is turned down and springs back, twice, as a hand tries a locked door.</summary>
public sealed class KnobMotion : Component
{
    public const float TurnDegrees = 35f;

    public AnimationPlayer? clips;

    private Quaternion _rest;
    private bool _turned;

    public override void Awake()
    {
        clips ??= GetComponent<AnimationPlayer>();
        _rest = transform.localRotation;
    }

    public override void LateUpdate()
    {
        if (clips is not { isPlaying: true, currentClip.name: DoorScr.KnobClip } c)
        {
            if (_turned)
                transform.localRotation = _rest;
            _turned = false;
            return;
        }
        _turned = true;
        float u = c.time / MathF.Max(0.01f, c.currentClip!.length);
        float turn = MathF.Abs(MathF.Sin(u * MathF.Tau));
        transform.localRotation = _rest * Rotation.Euler(0f, 0f, -TurnDegrees * turn);
    }
}
