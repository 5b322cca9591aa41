/*
 * While the wrong-password clip plays, the keypad is shifted along x from the local position
 * recorded in Awake; otherwise it is put back there.
 */
using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Scenes;

namespace Umbra.Game.WorldObjects;

/// <summary>What "WrongPasswordAnimation" does to the keypad: a short shudder from side to side that dies away.</summary>
public sealed class KeypadShake : Component
{
    public const float Amplitude = 0.012f;

    public AnimationPlayer? clips;

    private Vector3 _rest;

    public override void Awake() => _rest = transform.localPosition;

    public override void LateUpdate()
    {
        if (clips is not { isPlaying: true, currentClip: { name: NotesGenerator.WrongClip } clip })
        {
            if (transform.localPosition != _rest)
                transform.localPosition = _rest;
            return;
        }
        // u is the clip's progress; four swings shrink as it nears 1. At u = 1/16 the shift is
        // 0.012 × 15/16 = 0.01125.
        float u = clips.time / MathF.Max(0.01f, clip.length);
        transform.localPosition = _rest + new Vector3(Amplitude * (1f - u) * MathF.Sin(u * MathF.Tau * 4f), 0f, 0f);
    }
}
