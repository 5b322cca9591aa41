namespace Umbra.Engine.Animation;

/// <summary>
/// A state of a layer: a name, an optional tag shared by related states, a length in seconds
/// and whether it loops, its outgoing transitions (tried in order) and its timed events.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private readonly List<AnimatorStateEvent> _events = new();

    internal AnimatorState(AnimatorControllerLayer layer, string name, float length, bool loop, string tag)
    {
        if (length <= 0)
            throw new ArgumentOutOfRangeException(nameof(length), "a state lasts a positive time");
        this.layer = layer;
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.tag = tag;
    }

    public AnimatorControllerLayer layer { get; }

    public string name { get; }

    public string tag { get; }

    /// <summary>Seconds of one play at speed 1.</summary>
    public float length { get; }

    public bool loop { get; }

    public float speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorStateTransition> transitions => _transitions;

    public IReadOnlyList<AnimatorStateEvent> events => _events;

    public AnimatorStateTransition AddTransition(AnimatorState destination, float duration = 0f)
    {
        if (destination.layer != layer)
            throw new ArgumentException($"'{destination.name}' belongs to another layer", nameof(destination));
        var t = new AnimatorStateTransition(layer, destination, duration);
        _transitions.Add(t);
        return t;
    }

    public AnimatorState AddEvent(float normalizedTime, string function, object? argument = null)
    {
        if (argument is not (null or float or int or string))
            throw new ArgumentException("an event's argument is a float, an int or a string", nameof(argument));
        _events.Add(new AnimatorStateEvent(normalizedTime, function, argument));
        return this;
    }

    public override string ToString() => name;
}
