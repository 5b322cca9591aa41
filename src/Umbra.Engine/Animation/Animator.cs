using System.Reflection;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Animation;

/// <summary>
/// Runs a state machine (<see cref="AnimatorController"/>) on an object: named float, int, bool
/// and trigger parameters, one current state per layer, transitions with conditions, exit times
/// and blends, and state events that call a named method on the object's components.
/// It moves nothing itself: poses read its states and parameters after each step (see
/// <see cref="updated"/>). It steps in LateUpdate, after every Update and routine of the frame has
/// set its parameters. Unknown parameter names are ignored with one log line per name.
/// </summary>
public sealed class Animator : Component
{
    private const float Fresh = -1e-6f;

    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private float[] _values = Array.Empty<float>();
    private LayerRun[] _layers = Array.Empty<LayerRun>();
    private bool _restartOnEnable;

    /// <summary>Playback rate of every layer.</summary>
    public float speed = 1f;

    /// <summary>Plays on while the game's time scale is 0 (screen overlays, menus).</summary>
    public bool useUnscaledTime;

    /// <summary>Keep the states when the object is deactivated; otherwise they start again on reactivation.</summary>
    public bool keepStateOnDisable;

    /// <summary>Raised after each step, once the states and events of the frame are settled.</summary>
    public event Action<Animator>? updated;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            _index.Clear();
            if (value == null)
            {
                _values = Array.Empty<float>();
                _layers = Array.Empty<LayerRun>();
                return;
            }
            _values = new float[value.parameters.Count];
            for (int i = 0; i < _values.Length; i++)
            {
                var p = value.parameters[i];
                _index[p.name] = i;
                _values[i] = p.type == AnimatorControllerParameterType.Int ? MathF.Truncate(p.defaultValue) : p.defaultValue;
            }
            _layers = new LayerRun[value.layers.Count];
            for (int i = 0; i < _layers.Length; i++)
                _layers[i] = new LayerRun(value.layers[i]);
            Restart();
        }
    }

    public int layerCount => _layers.Length;

    public override void OnEnable()
    {
        if (_restartOnEnable)
            Restart();
        _restartOnEnable = false;
    }

    public override void OnDisable() => _restartOnEnable = !keepStateOnDisable;

    public override void LateUpdate()
    {
        // A paused machine holds still: no transitions, no events, no new pose.
        float dt = useUnscaledTime ? world.Time.unscaledDeltaTime : world.Time.deltaTime;
        if (dt > 0f)
            Advance(dt);
    }

    /// <summary>Every layer back to its default state at time 0; parameters keep their values.</summary>
    public void Restart()
    {
        foreach (var l in _layers)
            l.Enter(l.layer.defaultState, 0f);
    }

    /// <summary>Steps every layer by <paramref name="dt"/> seconds (times <see cref="speed"/>).</summary>
    public void Advance(float dt)
    {
        if (_controller == null)
            return;
        dt *= speed;
        foreach (var l in _layers)
        {
            if (l.current == null)
                continue;
            // An event may jump the layer elsewhere (Play, Restart); then that jump stands.
            int entries = l.entries;
            float from = l.time;
            float to = Play(l.current, l.time, ref l.eventsFrom, dt);
            if (l.entries != entries)
                continue;
            l.time = to;
            if (l.next != null)
            {
                to = Play(l.next, l.nextTime, ref l.nextEventsFrom, dt);
                if (l.entries != entries)
                    continue;
                l.nextTime = to;
                l.elapsed += dt;
                if (l.elapsed >= l.duration)
                    l.Finish();
                continue;
            }
            var t = FindTransition(l, from);
            if (t != null)
                Begin(l, t);
        }
        updated?.Invoke(this);
    }

    /// <summary>Jumps a layer to a state at once, without a blend.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var l = Layer(layer);
        var s = l.layer.FindState(stateName);
        if (s == null)
        {
            WarnOnce("state:" + stateName, $"no state '{stateName}' in layer {layer}");
            return;
        }
        l.Enter(s, normalizedTime);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => Info(Layer(layer).current, Layer(layer).time);

    /// <summary>The state a layer blends into; an empty info when it is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) => Info(Layer(layer).next, Layer(layer).nextTime);

    public bool IsInTransition(int layer) => Layer(layer).next != null;

    /// <summary>How far the current blend is, 0..1; 0 when not in a transition.</summary>
    public float GetTransitionProgress(int layer)
    {
        var l = Layer(layer);
        return l.next == null ? 0f : Math.Clamp(l.elapsed / l.duration, 0f, 1f);
    }

    /// <summary>How much a state shows on a layer now: 1 when it plays alone, split while blending, 0 otherwise.</summary>
    public float StateWeight(int layer, string state)
    {
        float p = GetTransitionProgress(layer);
        float w = 0f;
        if (GetCurrentAnimatorStateInfo(layer).IsName(state))
            w += 1f - p;
        if (IsInTransition(layer) && GetNextAnimatorStateInfo(layer).IsName(state))
            w += p;
        return Math.Clamp(w, 0f, 1f);
    }

    public bool HasParameter(string parameterName) => _index.ContainsKey(parameterName);

    public float GetFloat(string parameterName) =>
        Slot(parameterName, AnimatorControllerParameterType.Float) is int i ? _values[i] : 0f;

    public void SetFloat(string parameterName, float value)
    {
        if (Slot(parameterName, AnimatorControllerParameterType.Float) is int i)
            _values[i] = value;
    }

    public int GetInteger(string parameterName) =>
        Slot(parameterName, AnimatorControllerParameterType.Int) is int i ? (int)_values[i] : 0;

    public void SetInteger(string parameterName, int value)
    {
        if (Slot(parameterName, AnimatorControllerParameterType.Int) is int i)
            _values[i] = value;
    }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string parameterName) =>
        Slot(parameterName, AnimatorControllerParameterType.Bool, AnimatorControllerParameterType.Trigger) is int i && _values[i] != 0f;

    public void SetBool(string parameterName, bool value)
    {
        if (Slot(parameterName, AnimatorControllerParameterType.Bool) is int i)
            _values[i] = value ? 1f : 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string parameterName)
    {
        if (Slot(parameterName, AnimatorControllerParameterType.Trigger) is int i)
            _values[i] = 1f;
    }

    public void ResetTrigger(string parameterName)
    {
        if (Slot(parameterName, AnimatorControllerParameterType.Trigger) is int i)
            _values[i] = 0f;
    }

    private static AnimatorStateInfo Info(AnimatorState? s, float time) =>
        s == null ? new AnimatorStateInfo("", "", 0f, false, 0f) : new AnimatorStateInfo(s.name, s.tag, s.length, s.loop, time);

    /// <summary>Whether <paramref name="at"/> (plus whole loops for a looping state) lies in (from, to].</summary>
    private static bool Crossed(AnimatorState s, float at, float from, float to)
    {
        if (!s.loop || at >= 1f)
            return at > from && at <= to;
        // PERF: bounded, so a huge frame cannot spin; a frame rarely spans more than one loop.
        for (float k = MathF.Max(MathF.Floor(from), 0f), last = MathF.Min(MathF.Floor(to), k + 16f); k <= last; k++)
        {
            if (k + at > from && k + at <= to)
                return true;
        }
        return false;
    }

    private LayerRun Layer(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), $"'{name}' has {_layers.Length} layers");
        return _layers[layer];
    }

    private float Play(AnimatorState s, float time, ref float eventsFrom, float dt)
    {
        float to = time + dt * s.speed / s.length;
        if (s.events.Count > 0 && to > eventsFrom)
        {
            float from = eventsFrom;
            eventsFrom = to;
            var events = s.events;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (Crossed(s, e.normalizedTime, from, to))
                    Fire(s, e);
            }
        }
        else if (to > eventsFrom)
        {
            eventsFrom = to;
        }
        return to;
    }

    private AnimatorStateTransition? FindTransition(LayerRun l, float from)
    {
        var any = l.layer.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.destination != l.current || t.canTransitionToSelf) && Holds(t, l, from))
                return t;
        }
        var own = l.current!.transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Holds(t, l, from))
                return t;
        }
        return null;
    }

    private bool Holds(AnimatorStateTransition t, LayerRun l, float from)
    {
        if (t.hasExitTime)
        {
            // A looping source may leave once per loop at its exit time; a one-shot any time after it.
            var s = l.current!;
            bool reached = s.loop && t.exitTime < 1f ? Crossed(s, t.exitTime, from, l.time) : l.time >= t.exitTime;
            if (!reached)
                return false;
        }
        // Index loops: an interface's enumerator is an allocation, and this runs for every transition every frame.
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            float v = _values[_index[c.parameter]];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => (int)v == (int)c.threshold,
                _ => (int)v != (int)c.threshold,
            };
            if (!ok)
                return false;
        }
        return true;
    }

    private void Begin(LayerRun l, AnimatorStateTransition t)
    {
        // A trigger is used up by the transition that tested it.
        foreach (var c in t.conditions)
        {
            int i = _index[c.parameter];
            if (_controller!.parameters[i].type == AnimatorControllerParameterType.Trigger)
                _values[i] = 0f;
        }
        if (t.duration <= 0f)
        {
            l.Enter(t.destination, t.offset);
            return;
        }
        l.next = t.destination;
        l.nextTime = t.offset;
        l.nextEventsFrom = t.offset + Fresh;
        l.elapsed = 0f;
        l.duration = t.duration;
    }

    private void Fire(AnimatorState s, AnimatorStateEvent e)
    {
        var methods = world.Shared<AnimatorEventMethods>();
        bool handled = false;
        foreach (var c in gameObject.components.ToArray())
        {
            if (c.state == ComponentState.Destroyed || !c.enabled)
                continue;
            var m = methods.Find(c.GetType(), e.function, e.argument?.GetType());
            if (m == null)
                continue;
            handled = true;
            try
            {
                m.Invoke(c, m.GetParameters().Length == 0 ? null : new[] { e.argument });
            }
            catch (TargetInvocationException ex)
            {
                world.ReportHookFailure($"'{name}' event {e.function} of state '{s.name}'", ex);
            }
        }
        if (!handled)
            WarnOnce("event:" + e.function, $"no component has a method '{e.function}' for state '{s.name}'");
    }

    private int? Slot(string parameterName, AnimatorControllerParameterType type, AnimatorControllerParameterType? alsoType = null)
    {
        if (!_index.TryGetValue(parameterName, out int i))
        {
            WarnOnce("param:" + parameterName, $"no parameter '{parameterName}'");
            return null;
        }
        var actual = _controller!.parameters[i].type;
        if (actual != type && actual != alsoType)
        {
            WarnOnce("param:" + parameterName, $"parameter '{parameterName}' is a {actual}, not a {type}");
            return null;
        }
        return i;
    }

    private void WarnOnce(string key, string text)
    {
        if (_warned.Add(key))
            world.Log.Info($"Animator on '{name}': {text}");
    }

    private sealed class LayerRun
    {
        public LayerRun(AnimatorControllerLayer layer) => this.layer = layer;

        public AnimatorControllerLayer layer { get; }

        public AnimatorState? current;
        public float time;
        public float eventsFrom;
        public AnimatorState? next;
        public float nextTime;
        public float nextEventsFrom;
        public float elapsed;
        public float duration;
        public int entries;

        public void Enter(AnimatorState? s, float normalizedTime)
        {
            entries++;
            current = s;
            time = normalizedTime;
            eventsFrom = normalizedTime + Fresh;
            next = null;
        }

        public void Finish()
        {
            current = next;
            time = nextTime;
            eventsFrom = nextEventsFrom;
            next = null;
        }
    }
}
