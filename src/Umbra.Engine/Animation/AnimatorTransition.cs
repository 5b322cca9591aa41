namespace Umbra.Engine.Animation;

/// <summary>
/// From a state (or from any state when <see cref="from"/> is null) to another, when every condition
/// holds and, with an exit time, once the state has run that far (normalised).
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string? from, string to)
    {
        this.from = from;
        this.to = to;
    }

    public string? from { get; }

    public string to { get; }

    public List<AnimatorCondition> conditions { get; } = new();

    public float? exitTime { get; set; }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalized = 1f)
    {
        exitTime = normalized;
        return this;
    }
}
