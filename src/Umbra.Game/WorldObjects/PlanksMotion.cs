using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;

namespace Umbra.Game.WorldObjects;

/// <summary>
/// What "CrackWoodenPlanks" does to one face's boards: they shudder while the nails give, then
/// come away one after another and drop to the floor in front of the door, where they stay. Fallen
/// boards no longer collide, so they neither trip anybody nor take taps.
/// </summary>
public sealed class PlanksMotion : Component
{
    public const float ShudderTime = 0.35f;
    public const float FallTime = 0.55f;
    public const float BoardDelay = 0.18f;

    public AnimationPlayer? clips;
    public List<Transform> boards = new();

    /// <summary>+1 for the frame's front face, -1 for its back: the boards fall away from the wall on that side.</summary>
    public float side = 1f;

    private (Vector3 position, Quaternion rotation)[] _rest = [];
    private bool _posedAtEnd;

    /// <summary>The boards have come down.</summary>
    public bool fallen { get; private set; }

    public override void Awake() => _rest = boards.Select(b => (b.localPosition, b.localRotation)).ToArray();

    public override void LateUpdate()
    {
        if (clips?.currentClip is not { name: WoodenPlanksScript.CrackClip } clip)
            return;
        // Down for good: nothing moves until the clip plays again.
        if (!clips.isPlaying && _posedAtEnd)
            return;
        _posedAtEnd = !clips.isPlaying;
        float t = clips.isPlaying ? clips.time : clip.length;
        for (int i = 0; i < boards.Count && i < _rest.Length; i++)
            Pose(i, t);
        fallen = !clips.isPlaying;
        foreach (var b in boards)
        {
            if (b.gameObject.GetComponent<BoxCollider>() is { } c)
                c.enabled = !fallen;
        }
    }

    private void Pose(int i, float t)
    {
        var (rest, restRot) = _rest[i];
        var board = boards[i];
        if (t < ShudderTime)
        {
            float shake = MathF.Sin(t * 70f + i) * 1.5f * (t / ShudderTime);
            board.localPosition = rest + new Vector3(0, 0, side * 0.01f * t / ShudderTime);
            board.localRotation = restRot * Rotation.Euler(0, 0, shake);
            return;
        }
        // The lowest board goes first; each falls as a weight does, turning flat as it lands.
        float u = Mathx.Clamp01((t - ShudderTime - BoardDelay * i) / FallTime);
        float drop = u * u;
        var lying = new Vector3(rest.X + 0.15f * (i - 1), 0.0125f + 0.026f * i, side * (0.25f + 0.12f * i));
        board.localPosition = Vector3.Lerp(rest, lying, drop) + new Vector3(0, 0, side * 0.1f * MathF.Sin(MathF.PI * u));
        var flat = Rotation.Euler(side * 90f, 0, 6f * (i - 1));
        board.localRotation = Quaternion.Slerp(restRot, flat, drop);
    }
}
