using System.Numerics;

namespace Umbra.Engine.Animation;

/// <summary>A named, timed change of widgets (moves, fades, scales) with calls at given times.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length)
    {
        this.name = name;
        this.length = Math.Max(0, length);
    }

    public string name { get; }

    public float length { get; }

    public bool loop { get; set; }

    public List<ClipTrack> tracks { get; } = new();

    public List<ClipEvent> events { get; } = new();


    public AnimationClip Move(Vector2 from, Vector2 to, string target = "", Ease ease = Ease.EaseOut) =>
        Add(new ClipTrack(TrackProperty.Position, from, to, target, ease: ease));

    public AnimationClip Fade(float from, float to, string target = "", Ease ease = Ease.Linear) =>
        Add(new ClipTrack(TrackProperty.Alpha, new Vector2(from), new Vector2(to), target, ease: ease));

    public AnimationClip Scale(float from, float to, string target = "", Ease ease = Ease.EaseOut) =>
        Add(new ClipTrack(TrackProperty.Scale, new Vector2(from), new Vector2(to), target, ease: ease));

    public AnimationClip Add(ClipTrack track)
    {
        tracks.Add(track);
        return this;
    }

    /// <summary>Calls <paramref name="function"/> at <paramref name="time"/>; at the end of the clip when time is below 0.</summary>
    public AnimationClip Event(string function, float time = -1)
    {
        var ev = new ClipEvent(time < 0 ? length : Math.Min(time, length), function);
        // Kept in time order, equal times in the order added.
        int at = events.FindLastIndex(e => e.time <= ev.time) + 1;
        events.Insert(at, ev);
        return this;
    }
}
