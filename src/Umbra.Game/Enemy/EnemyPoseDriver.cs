using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Enemy;
using static Umbra.Game.Content.Enemy.EnemyAnimatorController;
using static Umbra.Game.Content.Enemy.EnemySkeleton;

namespace Umbra.Game.Enemy;

/// <summary>
/// Poses the enemy's skeleton after each step of its state machine, on every peer: a hunched,
/// twitching stance; a long-legged gait whose stride follows the ground speed this copy measures
/// (feet never slide, a run is longer and leans in); the roar with arms spread and jaw open; the
/// slow look about; the door kick landing 0.6 s in; the strike's wind-up and swipe, during which
/// the claws are armed; and the kill, crouched over the victim slashing down. Each state adds its
/// joint angles by the weight the machine's blend gives it, the legs then set the hips' height so
/// that the lower foot stays on the floor. Nothing here allocates.
/// </summary>
public sealed class EnemyPoseDriver : Component
{
    private const int BoneCount = 20;

    // Gait cycles cover this much ground at a walk and at a run (two steps).
    private const float WalkCycle = 1.9f, RunCycle = 3f;

    private readonly Vector3[] _angles = new Vector3[BoneCount];
    private readonly int _hips = IndexOf(Hips), _spine = IndexOf(Spine), _chest = IndexOf(Chest), _neck = IndexOf(Neck), _head = IndexOf(Head), _jaw = IndexOf(Jaw);
    private readonly int _shoulderL = IndexOf(ShoulderL), _upperArmL = IndexOf(UpperArmL), _lowerArmL = IndexOf(LowerArmL), _handL = IndexOf(HandL);
    private readonly int _shoulderR = IndexOf(ShoulderR), _upperArmR = IndexOf(UpperArmR), _lowerArmR = IndexOf(LowerArmR), _handR = IndexOf(HandR);
    private readonly int _upperLegL = IndexOf(UpperLegL), _lowerLegL = IndexOf(LowerLegL), _footL = IndexOf(FootL);
    private readonly int _upperLegR = IndexOf(UpperLegR), _lowerLegR = IndexOf(LowerLegR), _footR = IndexOf(FootR);
    private Animator? _subscribed;
    private Vector3 _lastPosition;
    private bool _hasLast;
    private float _lunge;

    public Animator? animator;

    /// <summary>The skeleton in <see cref="EnemySkeleton"/> order.</summary>
    public Transform[] bones = Array.Empty<Transform>();

    /// <summary>The claws of the striking arm, armed by the strike's swipe.</summary>
    public AttackCollider? claws;

    /// <summary>Ground speed this copy measured, units per second, smoothed.</summary>
    public float groundSpeed { get; private set; }

    /// <summary>Where in its cycle the gait is, radians.</summary>
    public float gaitPhase { get; private set; }

    public override void Awake()
    {
        animator ??= GetComponent<Animator>();
        _subscribed = animator;
        if (_subscribed != null)
            _subscribed.updated += OnAnimatorUpdated;
    }

    public override void OnDestroy()
    {
        if (_subscribed != null)
            _subscribed.updated -= OnAnimatorUpdated;
    }

    private void OnAnimatorUpdated(Animator a)
    {
        if (isActiveAndEnabled)
            Apply(world.Time.deltaTime);
    }

    /// <summary>Measures the ground speed, poses the bones from the machine and arms or disarms the claws.</summary>
    public void Apply(float dt)
    {
        var a = animator;
        if (a?.runtimeAnimatorController == null || bones.Length != BoneCount || dt <= 0f)
            return;
        Measure(dt);
        a.SetFloat(Speed, groundSpeed);

        float idle = a.StateWeight(0, Idle), walk = a.StateWeight(0, Walk), run = a.StateWeight(0, Run), look = a.StateWeight(0, LookAround);
        float scream = a.StateWeight(0, Scream), kick = a.StateWeight(0, Kick), attack = a.StateWeight(0, Attack), kill = a.StateWeight(0, Kill);
        float t = world.Time.time;
        Array.Clear(_angles);

        // Legs: a stride that follows the ground actually covered, unless an action plants the feet.
        float runShare = Mathx.Clamp01((groundSpeed - 3.5f) / 2.5f);
        float cycle = Mathx.LerpUnclamped(WalkCycle, RunCycle, runShare);
        gaitPhase = (gaitPhase + MathF.Tau * groundSpeed / cycle * dt) % MathF.Tau;
        float planted = Mathx.Clamp01(kick + kill + scream);
        float stride = Mathx.Clamp01(groundSpeed / 2f) * Mathx.LerpUnclamped(30f, 46f, runShare) * (1f - planted);
        float s = MathF.Sin(gaitPhase), c = MathF.Cos(gaitPhase);
        // Knees always bent: it stalks.
        Add(_upperLegL, 1f, -16f - stride * s);
        Add(_upperLegR, 1f, -16f + stride * s);
        Add(_lowerLegL, 1f, 30f + stride * 1.1f * MathF.Max(0f, c));
        Add(_lowerLegR, 1f, 30f + stride * 1.1f * MathF.Max(0f, -c));

        // Upper body, by state.
        float twitch = MathF.Sin(t * 7.3f) * MathF.Sin(t * 2.1f);
        float breathe = MathF.Sin(t * MathF.Tau / 3.2f);
        Stance(idle + look * 0.5f, breathe, twitch);
        Gait(walk, s, stride, 20f, 10f, 15f);
        Gait(run, s, stride, 34f, 12f, 60f);
        LookAbout(look, t);
        Roar(scream, Phase(a, Scream), t);
        DoorKick(kick, Phase(a, Kick));
        Strike(attack, Phase(a, Attack));
        Slash(kill, Phase(a, Kill));

        PlaceHips(attack);
        for (int i = 0; i < BoneCount; i++)
        {
            if (i != _hips)
                bones[i].localRotation = Rotation.Euler(_angles[i]);
        }

        // The claws strike only on the swipe of a strike that plays alone, not while it blends in or out.
        if (claws != null)
        {
            var now = a.GetCurrentAnimatorStateInfo(0);
            float p = now.phase;
            claws.armed = now.IsName(Attack) && !a.IsInTransition(0) && p >= StrikeFrom && p <= StrikeTo;
        }
    }

    private void Measure(float dt)
    {
        var p = transform.position;
        float raw = _hasLast ? new Vector2(p.X - _lastPosition.X, p.Z - _lastPosition.Z).Length() / dt : 0f;
        _lastPosition = p;
        _hasLast = true;
        // A jump (placed at a door, a stream's catch-up) is not a sprint.
        raw = MathF.Min(raw, 9f);
        groundSpeed = Mathx.LerpUnclamped(groundSpeed, raw, 1f - MathF.Exp(-8f * dt));
    }

    // Hunched, head thrust forward and tilted up to look ahead, arms hanging a little out, breathing.
    private void Stance(float w, float breathe, float twitch)
    {
        if (w <= 0f)
            return;
        Add(_spine, w, 22f + 2f * breathe, 0f, 0f);
        Add(_chest, w, 16f + 2f * breathe);
        Add(_shoulderL, w, 0f, -14f, 8f);
        Add(_shoulderR, w, 0f, 14f, -8f);
        Add(_neck, w, 34f, 4f * twitch);
        Add(_head, w, -46f + 3f * twitch, 8f * twitch, 12f * twitch);
        Add(_jaw, w, 4f + 3f * MathF.Max(0f, breathe));
        Arms(w, -14f, -18f, 8f);
    }

    private void Gait(float w, float s, float stride, float lean, float chest, float elbow)
    {
        if (w <= 0f)
            return;
        Add(_spine, w, lean, -stride * 0.25f * s, 0f);
        Add(_chest, w, chest, -stride * 0.2f * s);
        Add(_neck, w, 30f - lean * 0.3f);
        Add(_head, w, -34f - lean * 0.3f);
        Add(_upperArmL, w, stride * 0.6f * s - lean * 0.6f, 0f, -8f);
        Add(_upperArmR, w, -stride * 0.6f * s - lean * 0.6f, 0f, 8f);
        Add(_lowerArmL, w, -elbow);
        Add(_lowerArmR, w, -elbow);
        Add(_handL, w, -10f);
        Add(_handR, w, -10f);
    }

    // Torso, neck and head sweep slowly from side to side, claws half raised.
    private void LookAbout(float w, float t)
    {
        if (w <= 0f)
            return;
        float sweep = MathF.Sin(t * MathF.Tau / 2.5f), lag = MathF.Sin(t * MathF.Tau / 2.5f - 0.6f);
        Add(_spine, w, 0f, 18f * sweep);
        Add(_chest, w, 0f, 12f * sweep);
        Add(_neck, w, 0f, 25f * lag);
        Add(_head, w, 0f, 30f * lag, 8f * sweep);
        Arms(w, -22f, -45f, 14f);
    }

    // Reared back, head thrown up, jaw wide, arms spread and shaking.
    private void Roar(float w, float p, float t)
    {
        if (w <= 0f)
            return;
        float rise = Mathx.Clamp01(p * 6f), shake = 3f * MathF.Sin(t * 43f);
        Add(_spine, w, Mathx.LerpUnclamped(16f, -6f, rise));
        Add(_chest, w, Mathx.LerpUnclamped(9f, -16f, rise) + shake * 0.3f);
        Add(_neck, w, Mathx.LerpUnclamped(30f, -20f, rise));
        Add(_head, w, Mathx.LerpUnclamped(-34f, -22f, rise) + shake, shake);
        Add(_jaw, w, 42f * rise);
        Add(_shoulderL, w, 0f, 0f, -14f * rise);
        Add(_shoulderR, w, 0f, 0f, 14f * rise);
        Add(_upperArmL, w, -45f * rise, 0f, -70f * rise + shake);
        Add(_upperArmR, w, -45f * rise, 0f, 70f * rise - shake);
        Add(_lowerArmL, w, -25f * rise);
        Add(_lowerArmR, w, -25f * rise);
        Add(_handL, w, 20f * rise);
        Add(_handR, w, 20f * rise);
        Add(_upperLegL, w, -10f * rise, 0f, -6f * rise);
        Add(_upperLegR, w, -10f * rise, 0f, 6f * rise);
        Add(_lowerLegL, w, 14f * rise);
        Add(_lowerLegR, w, 14f * rise);
    }

    // The right foot drawn up, driven into the door at the impact, drawn back, then the stance.
    private void DoorKick(float w, float p)
    {
        if (w <= 0f)
            return;
        float k = p * KickLength;
        float chamber = Smooth(0f, 0.35f, k) * (1f - Smooth(0.5f, 0.6f, k));
        float extend = Smooth(0.5f, KickImpact, k) * (1f - Smooth(0.75f, 1.05f, k));
        float lift = chamber + extend;
        Add(_upperLegR, w, -78f * lift);
        Add(_lowerLegR, w, 105f * chamber + 5f * extend);
        Add(_footR, w, -30f * chamber + 10f * extend);
        Add(_lowerLegL, w, 14f * lift);
        Add(_spine, w, 16f - 22f * extend + 6f * chamber);
        Add(_chest, w, 9f - 6f * extend);
        Add(_neck, w, 28f);
        Add(_head, w, -30f);
        Arms(w, -40f * lift - 6f, -50f * lift - 12f, 22f * lift + 10f);
    }

    // Wind-up (the right arm rears up behind the head, the torso turned right), then a swipe down
    // and across to the left with a lunge, whose claws cross whatever stands in front, and recover.
    private void Strike(float w, float p)
    {
        if (w <= 0f)
            return;
        float up = Smooth(0f, StrikeFrom - 0.02f, p), down = Smooth(StrikeFrom - 0.02f, StrikeTo, p), back = Smooth(StrikeTo, 1f, p);
        // The elbow straightens and the body lunges in at the start of the swipe, for the reach.
        float snap = Smooth(StrikeFrom - 0.02f, StrikeFrom + 0.08f, p);
        float arm = -30f - 135f * up + 125f * down + 10f * back;
        float elbow = -20f - 50f * up + 68f * snap - 18f * back;
        float across = 20f * up - 42f * down + 22f * back;
        float lean = 20f - 12f * up + 34f * snap - 22f * back;
        float twist = 24f * up - 50f * down + 26f * back;
        _lunge += (0.4f * snap * (1f - back) - _lunge) * 0.5f;
        Add(_spine, w, lean, twist * 0.5f);
        Add(_chest, w, 8f + 6f * snap, twist * 0.5f);
        Add(_neck, w, 24f);
        Add(_head, w, -32f, -twist * 0.8f);
        Add(_jaw, w, 12f + 18f * down);
        Add(_upperArmR, w, arm, 0f, across);
        Add(_lowerArmR, w, elbow);
        Add(_handR, w, -15f);
        Add(_upperArmL, w, -50f, 0f, -18f);
        Add(_lowerArmL, w, -60f);
        Add(_handL, w, -20f);
        Add(_upperLegL, w, -20f * snap * (1f - back));
        Add(_lowerLegL, w, 20f * snap * (1f - back));
        Add(_upperLegR, w, 16f * snap * (1f - back));
    }

    // Down over the victim at the kill point, both claws slashing in turn, then up again.
    private void Slash(float w, float p)
    {
        if (w <= 0f)
            return;
        float k = p * KillLength;
        float crouch = Smooth(0f, 0.35f, k) * (1f - Smooth(KillLength - 0.8f, KillLength, k));
        float slashing = Smooth(0.3f, 0.6f, k) * (1f - Smooth(KillLength - 1f, KillLength - 0.6f, k));
        float beat = MathF.Sin(k * MathF.Tau * 1.6f);
        Add(_upperLegL, w, -62f * crouch);
        Add(_upperLegR, w, -50f * crouch);
        Add(_lowerLegL, w, 104f * crouch);
        Add(_lowerLegR, w, 90f * crouch);
        Add(_footL, w, -30f * crouch);
        Add(_footR, w, -28f * crouch);
        Add(_spine, w, 16f + 34f * crouch, 8f * beat * slashing);
        Add(_chest, w, 9f + 18f * crouch, 10f * beat * slashing);
        Add(_neck, w, 30f - 22f * crouch);
        Add(_head, w, -34f + 30f * crouch + 4f * beat * slashing);
        Add(_jaw, w, 10f + 25f * crouch * (0.5f + 0.5f * MathF.Abs(beat)));
        float left = -95f + 55f * beat, right = -95f - 55f * beat;
        Add(_upperArmL, w, Mathx.LerpUnclamped(-20f * crouch, left, slashing), 0f, -12f);
        Add(_upperArmR, w, Mathx.LerpUnclamped(-20f * crouch, right, slashing), 0f, 12f);
        Add(_lowerArmL, w, -20f - 25f * slashing * (0.5f + 0.5f * beat));
        Add(_lowerArmR, w, -20f - 25f * slashing * (0.5f - 0.5f * beat));
        Add(_handL, w, -20f);
        Add(_handR, w, -20f);
    }

    private void Arms(float w, float raise, float elbow, float spread)
    {
        Add(_upperArmL, w, raise, 0f, -spread);
        Add(_upperArmR, w, raise, 0f, spread);
        Add(_lowerArmL, w, elbow);
        Add(_lowerArmR, w, elbow);
        Add(_handL, w, -12f);
        Add(_handR, w, -12f);
    }

    /// <summary>Feet flat, hips high enough for the longer leg to reach the floor, over the feet's middle; a strike lunges forward.</summary>
    private void PlaceHips(float attack)
    {
        var l = _angles[_upperLegL];
        var r = _angles[_upperLegR];
        float kneeL = _angles[_lowerLegL].X, kneeR = _angles[_lowerLegR].X;
        _angles[_footL].X += -(l.X + kneeL) * 0.8f;
        _angles[_footR].X += -(r.X + kneeR) * 0.8f;
        var ankleL = Ankle(l.X, kneeL, l.Z);
        var ankleR = Ankle(r.X, kneeR, r.Z);
        float drop = MathF.Max(-ankleL.Y, -ankleR.Y) + HipJointDrop;
        bones[_hips].localPosition = new Vector3(0f, AnkleHeight + drop, -(ankleL.Z + ankleR.Z) * 0.5f + _lunge * attack);
        bones[_hips].localRotation = Rotation.Euler(0f, _angles[_spine].Y * 0.3f, 0f);
        if (attack <= 0f)
            _lunge = 0f;
    }

    private static Vector3 Ankle(float thigh, float knee, float roll)
    {
        var q1 = Rotation.Euler(thigh, 0, roll);
        var q2 = q1 * Rotation.Euler(knee, 0, 0);
        return Vector3.Transform(new Vector3(0, -UpperLegLength, 0), q1) + Vector3.Transform(new Vector3(0, -LowerLegLength, 0), q2);
    }

    private void Add(int bone, float w, float x, float y = 0f, float z = 0f) => _angles[bone] += new Vector3(x, y, z) * w;

    private static float Smooth(float from, float to, float x)
    {
        float u = Mathx.Clamp01((x - from) / (to - from));
        return u * u * (3f - 2f * u);
    }

    private static float Phase(Animator a, string state)
    {
        var cur = a.GetCurrentAnimatorStateInfo(0);
        if (cur.IsName(state))
            return cur.phase;
        var next = a.GetNextAnimatorStateInfo(0);
        return next.IsName(state) ? next.phase : 0f;
    }
}
