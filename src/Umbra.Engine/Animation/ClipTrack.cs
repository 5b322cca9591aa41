using System.Numerics;

namespace Umbra.Engine.Animation;

/// <summary>
/// One animated value of a clip: from <see cref="from"/> to <see cref="to"/> between
/// <see cref="start"/> and <see cref="end"/> seconds (the clip's length when end is below 0).
/// <see cref="target"/> names a descendant of the player's object by a slash path; empty is the object itself.
/// Alpha uses the x component.
/// </summary>
public sealed record ClipTrack(TrackProperty property, Vector2 from, Vector2 to, string target = "", float start = 0, float end = -1, Ease ease = Ease.EaseOut)
{
    public Vector2 Sample(float time, float clipLength)
    {
        float e = end < 0 ? clipLength : end;
        float span = e - start;
        float t = span <= 0 ? (time >= start ? 1 : 0) : Math.Clamp((time - start) / span, 0f, 1f);
        return Vector2.Lerp(from, to, Shape(t));
    }

    private float Shape(float t) => ease switch
    {
        Ease.EaseIn => t * t,
        Ease.EaseOut => 1 - (1 - t) * (1 - t),
        Ease.EaseInOut => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
        _ => t,
    };
}
