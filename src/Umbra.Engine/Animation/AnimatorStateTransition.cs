namespace Umbra.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="destination"/>: taken on the first step
/// in which every condition holds and, with an exit time, the source has played that far.
/// The two states blend over <see cref="duration"/> seconds.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private readonly AnimatorControllerLayer _layer;

    internal AnimatorStateTransition(AnimatorControllerLayer layer, AnimatorState destination, float duration)
    {
        _layer = layer;
        this.destination = destination;
        this.duration = duration;
    }

    public AnimatorState destination { get; }

    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    /// <summary>Blend time in seconds; 0 switches at once.</summary>
    public float duration { get; set; }

    public bool hasExitTime { get; set; }

    /// <summary>Normalized time of the source after which the transition may go; a looping source may go once per loop.</summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>Normalized time at which the destination starts.</summary>
    public float offset { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to. Off by default.</summary>
    public bool canTransitionToSelf { get; set; }

    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        var p = _layer.controller.FindParameter(parameter)
            ?? throw new ArgumentException($"controller '{_layer.controller.name}' has no parameter '{parameter}'", nameof(parameter));
        bool numeric = p.type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int;
        bool ok = mode switch
        {
            AnimatorConditionMode.If => !numeric,
            AnimatorConditionMode.IfNot => p.type == AnimatorControllerParameterType.Bool,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => numeric,
            _ => p.type == AnimatorControllerParameterType.Int,
        };
        if (!ok)
            throw new ArgumentException($"condition {mode} does not apply to {p.type} parameter '{parameter}'", nameof(mode));
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorStateTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);

    public AnimatorStateTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorStateTransition AfterExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}
