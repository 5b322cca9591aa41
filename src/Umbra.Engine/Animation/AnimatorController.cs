namespace Umbra.Engine.Animation;

/// <summary>
/// The shape of a state machine, shared by every animator that uses it: parameters with their
/// defaults and layers of states and transitions. Built in code, one layer at a time.
/// </summary>
public sealed class AnimatorController
{
    private AnimatorLayer _current;

    public AnimatorController(string name)
    {
        this.name = name;
        _current = new AnimatorLayer("Base Layer");
        layers.Add(_current);
    }

    public string name { get; }

    public Dictionary<string, (AnimatorParameterType type, float value)> parameters { get; } = new(StringComparer.Ordinal);

    public List<AnimatorLayer> layers { get; } = new();

    public AnimatorController Float(string parameter, float value = 0) => Parameter(parameter, AnimatorParameterType.Float, value);

    public AnimatorController Bool(string parameter, bool value = false) => Parameter(parameter, AnimatorParameterType.Bool, value ? 1 : 0);

    public AnimatorController Trigger(string parameter) => Parameter(parameter, AnimatorParameterType.Trigger, 0);

    /// <summary>Starts a new layer; the states and transitions that follow belong to it.</summary>
    public AnimatorController Layer(string layerName)
    {
        _current = new AnimatorLayer(layerName);
        layers.Add(_current);
        return this;
    }

    public AnimatorController State(string state, string tag = "", float length = 1f, bool loop = true)
    {
        _current.states.Add(new AnimatorState(state, tag, length, loop));
        _current.defaultState ??= state;
        return this;
    }

    /// <summary>Adds a transition of the current layer; <paramref name="from"/> null is any state.</summary>
    public AnimatorTransition Transition(string? from, string to)
    {
        var t = new AnimatorTransition(from, to);
        _current.transitions.Add(t);
        return t;
    }

    private AnimatorController Parameter(string parameter, AnimatorParameterType type, float value)
    {
        parameters[parameter] = (type, value);
        return this;
    }
}
