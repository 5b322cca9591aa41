using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Engine.Animation;

/// <summary>
/// Runs a <see cref="AnimatorController"/> on an object: float, bool and trigger parameters, and per
/// layer the current state, which follows the first transition whose conditions hold each frame
/// (transitions from any state first). A trigger is reset by the transition that uses it.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknownReported = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private (AnimatorState? state, float time)[] _layers = Array.Empty<(AnimatorState?, float)>();

    public float speed = 1f;

    /// <summary>After a layer enters a state: the layer index and the state's name.</summary>
    public ValueEvent<(int layer, string state)> onStateEnter { get; } = new();

    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _values.Clear();
            if (value == null)
            {
                _layers = Array.Empty<(AnimatorState?, float)>();
                return;
            }
            foreach (var (name, p) in value.parameters)
                _values[name] = p.value;
            _layers = value.layers.Select(l => (l.defaultState == null ? null : l.Find(l.defaultState), 0f)).ToArray();
        }
    }

    public int layerCount => _layers.Length;

    public void SetFloat(string parameter, float value) => Set(parameter, value);

    public float GetFloat(string parameter) => Get(parameter);

    public void SetBool(string parameter, bool value) => Set(parameter, value ? 1 : 0);

    public bool GetBool(string parameter) => Get(parameter) != 0;

    public void SetTrigger(string parameter) => Set(parameter, 1);

    public void ResetTrigger(string parameter) => Set(parameter, 0);

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (layer < 0 || layer >= _layers.Length || _layers[layer].state is not { } s)
            return new AnimatorStateInfo("", "", 0, 0);
        float t = _layers[layer].time;
        return new AnimatorStateInfo(s.name, s.tag, s.length > 0 ? t / s.length : 1, s.length);
    }

    /// <summary>Jumps a layer to a state at once, from its start.</summary>
    public void Play(string state, int layer = 0)
    {
        if (_controller == null || layer < 0 || layer >= _layers.Length)
            return;
        var target = _controller.layers[layer].Find(state);
        if (target == null)
        {
            log.Error($"'{gameObject.name}': no animator state '{state}' in layer {layer}");
            return;
        }
        Enter(layer, target);
    }

    public override void Update()
    {
        if (_controller == null)
            return;
        float dt = world.Time.deltaTime * speed;
        for (int i = 0; i < _layers.Length; i++)
        {
            var (state, time) = _layers[i];
            if (state == null)
                continue;
            time += dt * state.speed;
            if (!state.loop && state.length > 0)
                time = Math.Min(time, state.length);
            _layers[i] = (state, time);
            var next = Pick(_controller.layers[i], state, time);
            if (next != null)
                Enter(i, next);
        }
    }

    private AnimatorState? Pick(AnimatorLayer layer, AnimatorState current, float time)
    {
        float normalized = current.length > 0 ? time / current.length : 1;
        foreach (var anyFirst in new[] { true, false })
        {
            foreach (var t in layer.transitions)
            {
                if ((t.from == null) != anyFirst || (t.from != null && t.from != current.name))
                    continue;
                // A transition from any state does not re-enter the state it leads to.
                if (t.from == null && t.to == current.name)
                    continue;
                if (t.exitTime is { } exit && normalized < exit)
                    continue;
                if (!t.conditions.All(Holds))
                    continue;
                foreach (var c in t.conditions)
                {
                    if (_controller!.parameters.TryGetValue(c.parameter, out var p) && p.type == AnimatorParameterType.Trigger)
                        _values[c.parameter] = 0;
                }
                return layer.Find(t.to);
            }
        }
        return null;
    }

    private bool Holds(AnimatorCondition c)
    {
        float v = Get(c.parameter);
        return c.mode switch
        {
            ConditionMode.If => v != 0,
            ConditionMode.IfNot => v == 0,
            ConditionMode.Greater => v > c.threshold,
            ConditionMode.Less => v < c.threshold,
            _ => false,
        };
    }

    private void Enter(int layer, AnimatorState state)
    {
        _layers[layer] = (state, 0);
        var player = GetComponent<AnimationPlayer>();
        if (player?.GetClip(state.name) != null)
            player.Play(state.name);
        onStateEnter.Invoke((layer, state.name));
    }

    private void Set(string parameter, float value)
    {
        if (_controller == null || !_controller.parameters.ContainsKey(parameter))
        {
            Unknown(parameter);
            return;
        }
        _values[parameter] = value;
    }

    private float Get(string parameter)
    {
        if (_values.TryGetValue(parameter, out var v))
            return v;
        Unknown(parameter);
        return 0;
    }

    private void Unknown(string parameter)
    {
        if (_unknownReported.Add(parameter))
            log.Error($"'{gameObject.name}': animator has no parameter '{parameter}'");
    }
}
