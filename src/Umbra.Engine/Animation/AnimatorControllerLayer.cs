namespace Umbra.Engine.Animation;

/// <summary>One state machine of a controller. Layers run side by side, each in its own state.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _anyState = new();

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index)
    {
        this.controller = controller;
        this.name = name;
        this.index = index;
    }

    public AnimatorController controller { get; }

    public string name { get; }

    public int index { get; }

    public IReadOnlyList<AnimatorState> states => _states;

    /// <summary>The state the layer starts in: the first added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    /// <summary>Transitions tried from whatever state the layer is in, before that state's own.</summary>
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => _anyState;

    public AnimatorState AddState(string name, float length = 1f, bool loop = true, string tag = "")
    {
        if (FindState(name) != null)
            throw new ArgumentException($"layer '{this.name}' already has a state '{name}'", nameof(name));
        var s = new AnimatorState(this, name, length, loop, tag);
        _states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination, float duration = 0f)
    {
        if (destination.layer != this)
            throw new ArgumentException($"'{destination.name}' belongs to another layer", nameof(destination));
        var t = new AnimatorStateTransition(this, destination, duration);
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => _states.Find(s => s.name == name);
}
