using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Audio;

/// <summary>
/// Where the world's sounds are heard from (<c>world.Shared&lt;AudioOutput&gt;()</c>): the listener and
/// the one model of placing a sound around it, which the desktop plays and the captions read.
/// Loudness falls as near / distance beyond a source's <see cref="AudioSource.minDistance"/> and fades
/// out over the last quarter of its <see cref="AudioSource.maxDistance"/>; a sound behind is a little
/// quieter; the pan is the sine of its bearing, narrowed as it comes close so it never jumps sides.
/// </summary>
public sealed class AudioOutput
{
    /// <summary>A sound straight to one side still reaches the other ear a little, as in a room.</summary>
    public const float MaxPan = 0.85f;

    /// <summary>How much quieter a sound straight behind is.</summary>
    public const float RearDamping = 0.25f;

    /// <summary>Within this flat distance the pan narrows toward the centre.</summary>
    public const float PanWidth = 1f;

    private readonly List<AudioListener> _listeners = new();

    /// <summary>The most recently enabled listener that is still enabled, or null: then only flat sounds are heard.</summary>
    public AudioListener? listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>
    /// A source's own clip as it reaches the listener now: its volume (times <paramref name="scale"/>,
    /// zero when muted), its placement and, unless left out, the mixer's master volume of
    /// <paramref name="mixer"/>.
    /// </summary>
    public AudioPlacement Place(AudioSource source, AudioMixer? mixer, float scale = 1f)
    {
        var spatial = Spatial(listener?.transform, source.transform.position, source.spatialBlend, source.minDistance, source.maxDistance);
        float level = source.mute ? 0f : Math.Max(0f, source.volume * scale);
        return spatial with { gain = spatial.gain * level * (mixer?.gain ?? 1f) };
    }

    /// <summary>
    /// The placement of a sound at <paramref name="at"/> for ears at <paramref name="ears"/>. With no
    /// ears a sound placed in the world is not heard (a level's noises before its player exists).
    /// </summary>
    public static AudioPlacement Spatial(Transform? ears, Vector3 at, float spatialBlend, float minDistance, float maxDistance)
    {
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (ears == null || blend <= 0f)
            return new AudioPlacement(1f - blend, 0f, 0f, Vector3.Zero);
        var local = ears.InverseTransformDirection(at - ears.position);
        float distance = local.Length();
        float near = Math.Max(minDistance, 0.01f);
        float far = Math.Max(maxDistance, near + 0.01f);
        float fadeFrom = Math.Max(near, far * 0.75f);

        float gain = distance <= near ? 1f : near / distance;
        if (distance >= far)
            gain = 0f;
        else if (distance > fadeFrom)
            gain *= (far - distance) / (far - fadeFrom);

        float flat = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        float pan = 0f;
        if (flat > 1e-4f)
        {
            pan = MaxPan * (local.X / flat) * Math.Min(1f, flat / PanWidth);
            gain *= 1f - RearDamping * Math.Max(0f, -local.Z / flat) * Math.Min(1f, flat / PanWidth);
        }
        return new AudioPlacement(1f + (gain - 1f) * blend, pan * blend, distance, local);
    }

    internal void Add(AudioListener l)
    {
        _listeners.Remove(l);
        _listeners.Add(l);
    }

    internal void Remove(AudioListener l) => _listeners.Remove(l);
}
