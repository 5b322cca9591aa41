using System.Reflection;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Engine.Animation;

/// <summary>
/// Plays named clips on its object's widgets, one at a time. A clip leaves its widgets in its end
/// state; its events call public operations (no arguments) of the components on this object.
/// Runs on scaled time unless <see cref="unscaledTime"/> is set (a pause overlay runs at time scale 0).
/// </summary>
public sealed class AnimationPlayer : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private float _time;
    private int _nextEvent;

    public bool unscaledTime;

    /// <summary>Played when the object starts, if set.</summary>
    public string? playOnStart;

    public AnimationClip? currentClip { get; private set; }

    public bool isPlaying { get; private set; }

    /// <summary>Seconds into the current clip.</summary>
    public float time => _time;

    /// <summary>When a clip starts, with its name.</summary>
    public ValueEvent<string> onClipStart { get; } = new();

    /// <summary>After a clip ends, with its name (not when stopped or replaced).</summary>
    public ValueEvent<string> onClipEnd { get; } = new();

    public IEnumerable<string> clipNames => _clips.Keys;

    public AnimationPlayer AddClip(AnimationClip clip)
    {
        _clips[clip.name] = clip;
        return this;
    }

    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    public bool IsPlaying(string name) => isPlaying && currentClip?.name == name;

    /// <summary>Starts a clip from its beginning, replacing the one playing. False (and a log line) if there is no such clip.</summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            log.Error($"'{gameObject.name}': no animation clip '{name}'");
            return false;
        }
        currentClip = clip;
        _time = 0;
        _nextEvent = 0;
        isPlaying = true;
        Apply(clip, 0);
        onClipStart.Invoke(name);
        return true;
    }

    /// <summary>Stops where it is; the widgets keep their current values and no events run.</summary>
    public void Stop() => isPlaying = false;

    public override void Start()
    {
        if (!string.IsNullOrEmpty(playOnStart) && !isPlaying)
            Play(playOnStart);
    }

    public override void Update()
    {
        if (!isPlaying || currentClip == null)
            return;
        var clip = currentClip;
        _time += unscaledTime ? world.Time.unscaledDeltaTime : world.Time.deltaTime;
        bool ended = _time >= clip.length;
        if (ended && clip.loop && clip.length > 0)
        {
            FireEvents(clip, clip.length);
            if (currentClip != clip || !isPlaying)
                return;
            _time %= clip.length;
            _nextEvent = 0;
            ended = false;
        }
        float at = Math.Min(_time, clip.length);
        Apply(clip, at);
        if (ended)
            isPlaying = false;
        FireEvents(clip, at);
        if (ended && currentClip == clip && !isPlaying)
            onClipEnd.Invoke(clip.name);
    }

    private void FireEvents(AnimationClip clip, float upTo)
    {
        var due = clip.events;
        while (_nextEvent < due.Count && due[_nextEvent].time <= upTo + 1e-6f)
        {
            var ev = due[_nextEvent++];
            Call(ev.function);
            // An event may start another clip or destroy the object.
            if (currentClip != clip || gameObject.isDestroyed)
                return;
        }
    }

    private void Call(string function)
    {
        foreach (var c in gameObject.components.ToArray())
        {
            var m = c.GetType().GetMethod(function, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (m == null)
                continue;
            try
            {
                m.Invoke(c, null);
            }
            catch (TargetInvocationException e)
            {
                world.ReportHookFailure($"'{gameObject.name}' clip event {function}", e);
            }
            return;
        }
        log.Error($"'{gameObject.name}': clip event {function} has no receiver");
    }

    private void Apply(AnimationClip clip, float at)
    {
        foreach (var track in clip.tracks)
        {
            var target = Resolve(track.target);
            if (target == null)
                continue;
            var v = track.Sample(at, clip.length);
            switch (track.property)
            {
                case TrackProperty.Position when target.GetComponent<RectTransform>() is { } rt:
                    rt.anchoredPosition = v;
                    break;
                case TrackProperty.Scale when target.GetComponent<RectTransform>() is { } rt:
                    rt.scale = v;
                    break;
                case TrackProperty.Alpha:
                    (target.GetComponent<CanvasGroup>() ?? target.AddComponent<CanvasGroup>()).alpha = v.X;
                    break;
            }
        }
    }

    private GameObject? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path))
            return gameObject;
        var t = transform;
        foreach (var part in path.Split('/'))
        {
            t = t.children.FirstOrDefault(c => c.gameObject.name == part)!;
            if (t == null)
                return null;
        }
        return t.gameObject;
    }
}
