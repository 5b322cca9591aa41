using Umbra.Game.Content.Sounds.Dsp;

namespace Umbra.Game.Content.Sounds;

/// <summary>
/// One clip of the catalogue: its name (as the record of what played shows it), its length, whether
/// it loops, its caption's localisation key and when the caption shows, its peak level, how far it
/// carries (full loudness within <paramref name="near"/>, silent beyond <paramref name="far"/>) and the
/// recipe that makes it.
/// </summary>
public sealed record SoundEntry(SoundId id, string name, float seconds, bool loop, string caption, CaptionMode captionMode,
    float level, float near, float far, Action<Track> make);
