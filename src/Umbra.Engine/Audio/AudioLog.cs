namespace Umbra.Engine.Audio;

/// <summary>
/// The sounds a world started, in order, the newest <see cref="Capacity"/> of them
/// (<c>world.Shared&lt;AudioLog&gt;()</c>). Headless tests assert on it; the desktop host listens to
/// <see cref="played"/> to make the sounds heard.
/// </summary>
public sealed class AudioLog
{
    public const int Capacity = 20000;

    // Room for the first thousand at once, so the sounds of a match under way do not grow the list.
    private readonly List<PlayedSound> _sounds = new(1024);

    public IReadOnlyList<PlayedSound> sounds => _sounds;

    /// <summary>The source and the clip of each sound started, as it starts.</summary>
    public event Action<AudioSource, AudioClip, PlayedSound>? played;

    public int CountOf(string clip) => _sounds.Count(s => s.clip == clip);

    public void Clear() => _sounds.Clear();

    internal void Record(AudioSource source, AudioClip clip, PlayedSound sound)
    {
        // The older half goes at once, in place, rather than one at a time.
        if (_sounds.Count >= Capacity)
            _sounds.RemoveRange(0, Capacity / 2);
        _sounds.Add(sound);
        played?.Invoke(source, clip, sound);
    }
}
