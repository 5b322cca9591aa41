using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Bodies;
using static Umbra.Game.Content.Bodies.BodyAnimatorController;

namespace Umbra.Game.Player;

/// <summary>
/// Poses the skeleton from the body's state machine after each of its steps, so that anyone can
/// tell at a glance what a player is doing: breathing while idle; a gait that follows "VelocityX"
/// and "VelocityZ", quicker, longer and leaning when running; crouching; the fall while "LieDying";
/// lying on the back once "Died"; lying under a bed (layer 2); head and flashlight arm following
/// "CameraXAxis". Each state gives a few pose measures (stride, lean, crouch, fall), blended by
/// the state machine's transitions, and the joints are worked out from the blended measures, with
/// the hips set so that the lower foot stays on the floor.
/// </summary>
public sealed class BodyPoseDriver : Component
{
    private int _hips, _spine, _chest, _neck, _head;
    private int _upperArmL, _lowerArmL, _upperArmR, _lowerArmR;
    private int _upperLegL, _lowerLegL, _footL, _upperLegR, _lowerLegR, _footR;
    private Animator? _subscribed;

    public Animator? animator;

    /// <summary>The skeleton in <see cref="BodySkeleton"/> order.</summary>
    public Transform[] bones = Array.Empty<Transform>();

    /// <summary>Gait cycles per second at full stick.</summary>
    public float walkCadence = 1.3f;
    public float runCadence = 1.8f;
    public float crouchCadence = 0.9f;

    /// <summary>Where in its cycle the gait is, radians.</summary>
    public float gaitPhase { get; private set; }

    public override void Awake()
    {
        animator ??= GetComponent<Animator>();
        if (bones.Length == 0)
            bones = BodySkeleton.Bones.Select(b => transform.FindDeep(b.name)!).ToArray();
        _hips = BodySkeleton.IndexOf(BodySkeleton.Hips);
        _spine = BodySkeleton.IndexOf(BodySkeleton.Spine);
        _chest = BodySkeleton.IndexOf(BodySkeleton.Chest);
        _neck = BodySkeleton.IndexOf(BodySkeleton.Neck);
        _head = BodySkeleton.IndexOf(BodySkeleton.Head);
        _upperArmL = BodySkeleton.IndexOf(BodySkeleton.UpperArmL);
        _lowerArmL = BodySkeleton.IndexOf(BodySkeleton.LowerArmL);
        _upperArmR = BodySkeleton.IndexOf(BodySkeleton.UpperArmR);
        _lowerArmR = BodySkeleton.IndexOf(BodySkeleton.LowerArmR);
        _upperLegL = BodySkeleton.IndexOf(BodySkeleton.UpperLegL);
        _lowerLegL = BodySkeleton.IndexOf(BodySkeleton.LowerLegL);
        _footL = BodySkeleton.IndexOf(BodySkeleton.FootL);
        _upperLegR = BodySkeleton.IndexOf(BodySkeleton.UpperLegR);
        _lowerLegR = BodySkeleton.IndexOf(BodySkeleton.LowerLegR);
        _footR = BodySkeleton.IndexOf(BodySkeleton.FootR);
        _subscribed = animator;
        if (_subscribed != null)
            _subscribed.updated += OnAnimatorUpdated;
    }

    public override void OnDestroy()
    {
        if (_subscribed != null)
            _subscribed.updated -= OnAnimatorUpdated;
    }

    /// <summary>Poses the bones from the machine's current states and parameters, advancing the gait by <paramref name="dt"/>.</summary>
    public void Apply(float dt)
    {
        var a = animator;
        if (a?.runtimeAnimatorController == null || bones.Length != BodySkeleton.Bones.Count)
            return;
        float walk = a.StateWeight(BaseLayer, Walk), run = a.StateWeight(BaseLayer, Run);
        float crouchIdle = a.StateWeight(BaseLayer, CrouchIdle), crouchWalk = a.StateWeight(BaseLayer, CrouchWalk);
        float fallen = a.StateWeight(BaseLayer, Dead) + a.StateWeight(BaseLayer, Dying) * Ease(Phase(a, BaseLayer, Dying));
        float bed = a.layerCount > BedLayer ? a.StateWeight(BedLayer, LieUnderBed) : 0f;
        float wall = a.layerCount > HandsLayer ? a.StateWeight(HandsLayer, HandsNearWall) : 0f;
        float crouch = crouchIdle + crouchWalk;

        var v = new Vector2(a.GetFloat(VelocityX), a.GetFloat(VelocityZ));
        float stick = Mathx.Clamp01(v.Length() / 10f);
        var dir = v.Length() > 0.01f ? Vector2.Normalize(v) : new Vector2(0, 1);
        float effort = Mathx.LerpUnclamped(0.6f, 1f, stick);
        float stride = (28f * walk + 42f * run + 20f * crouchWalk) * effort;
        float cadence = (walkCadence * walk + runCadence * run + crouchCadence * crouchWalk) * effort;
        gaitPhase = (gaitPhase + MathF.Tau * cadence * dt) % MathF.Tau;
        float lean = 4f * walk + 20f * run + 30f * crouch;
        float t = world.Time.time;
        float breathe = MathF.Sin(t * MathF.Tau / 3.5f) * (1.5f + 1.5f * run);
        float look = Mathx.Clamp(a.GetFloat(CameraXAxis), -70f, 70f) * (1f - fallen) * (1f - bed);
        float buckle = 50f * MathF.Sin(MathF.PI * Mathx.Clamp01(fallen));

        // Legs: thighs swing opposite each other; a knee bends while its leg swings forward.
        float s = MathF.Sin(gaitPhase), c = MathF.Cos(gaitPhase);
        float thighL = -crouch * 80f - stride * s * dir.Y;
        float thighR = -crouch * 80f + stride * s * dir.Y;
        float kneeL = crouch * 100f + stride * 0.9f * MathF.Max(0f, c) + buckle;
        float kneeR = crouch * 100f + stride * 0.9f * MathF.Max(0f, -c) + buckle;
        float rollL = 0.5f * stride * s * dir.X, rollR = -0.5f * stride * s * dir.X;
        Set(_upperLegL, thighL, 0, rollL);
        Set(_upperLegR, thighR, 0, rollR);
        Set(_lowerLegL, kneeL, 0, 0);
        Set(_lowerLegR, kneeR, 0, 0);
        Set(_footL, -(thighL + kneeL) * 0.8f, 0, -rollL);
        Set(_footR, -(thighR + kneeR) * 0.8f, 0, -rollR);

        // Hips: high enough for the longer leg to reach the floor, above the feet's middle.
        var ankleL = Ankle(thighL, kneeL, rollL);
        var ankleR = Ankle(thighR, kneeR, rollR);
        float drop = MathF.Max(-ankleL.Y, -ankleR.Y) + BodySkeleton.HipJointDrop;
        var upright = new Vector3(0, BodySkeleton.AnkleHeight + drop, -(ankleL.Z + ankleR.Z) * 0.5f);
        // Falling turns the whole body back about the feet; lying under a bed turns it forward, face down.
        float tilt = -88f * fallen + 88f * bed * (1f - Mathx.Clamp01(fallen));
        var tiltRot = Rotation.Euler(tilt, 0, 0);
        var pivot = new Vector3(0, BodySkeleton.AnkleHeight, 0);
        var hips = pivot + Vector3.Transform(upright - pivot, tiltRot) + new Vector3(0, 0.07f * MathF.Max(fallen, bed), 0);
        bones[_hips].localPosition = hips;
        bones[_hips].localRotation = tiltRot * Rotation.Euler(0, stride * 0.15f * s, 0);

        // Upper body: lean into the movement, counter-twist the shoulders, breathe.
        float side = dir.X * (run + walk);
        Set(_spine, lean * 0.5f + breathe * 0.5f, -stride * 0.3f * s, -side * lean * 0.3f);
        Set(_chest, lean * 0.4f + breathe, 0, 0);
        Set(_neck, look * 0.3f - lean * 0.4f, 0, 0);
        Set(_head, look * 0.5f - lean * 0.4f, 0, 0);

        // Arms swing against the legs; the right one holds the flashlight where the camera looks.
        float armSwing = stride * 0.7f * s * dir.Y;
        float elbow = 15f + 55f * run + 20f * crouch;
        float spread = 55f * Mathx.Clamp01(fallen);
        Set(_upperArmL, armSwing - crouch * 20f, 0, -5f - spread);
        Set(_lowerArmL, -elbow, 0, 0);
        float hold = (1f - Mathx.Clamp01(fallen)) * (1f - bed) * (1f - 0.7f * wall);
        float rightPitch = Mathx.LerpUnclamped(-armSwing - crouch * 20f, -70f + look * 0.8f, hold);
        Set(_upperArmR, rightPitch, 0, 5f + spread);
        Set(_lowerArmR, Mathx.LerpUnclamped(-elbow, -20f, hold), 0, 0);
    }

    private static float Ease(float x) => x * x;

    private static float Phase(Animator a, int layer, string state)
    {
        var cur = a.GetCurrentAnimatorStateInfo(layer);
        if (cur.IsName(state))
            return cur.phase;
        var next = a.GetNextAnimatorStateInfo(layer);
        return next.IsName(state) ? next.phase : 0f;
    }

    /// <summary>The ankle relative to the hip joint for thigh and knee angles (degrees, negative forward).</summary>
    private static Vector3 Ankle(float thigh, float knee, float roll)
    {
        var q1 = Rotation.Euler(thigh, 0, roll);
        var q2 = q1 * Rotation.Euler(knee, 0, 0);
        return Vector3.Transform(new Vector3(0, -BodySkeleton.UpperLegLength, 0), q1)
               + Vector3.Transform(new Vector3(0, -BodySkeleton.LowerLegLength, 0), q2);
    }

    private void OnAnimatorUpdated(Animator a)
    {
        if (isActiveAndEnabled)
            Apply(a.useUnscaledTime ? world.Time.unscaledDeltaTime : world.Time.deltaTime);
    }

    private void Set(int bone, float x, float y, float z) => bones[bone].localRotation = Rotation.Euler(x, y, z);
}
