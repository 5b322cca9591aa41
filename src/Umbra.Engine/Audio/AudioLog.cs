namespace Umbra.Engine.Audio;

/// <summary>
/// Every sound a world started, in order (<c>world.Shared&lt;AudioLog&gt;()</c>). Headless tests assert
/// on it; the desktop host listens to <see cref="played"/> to make the sounds heard.
/// </summary>
public sealed class AudioLog
{
    private readonly List<PlayedSound> _sounds = new();

    public IReadOnlyList<PlayedSound> sounds => _sounds;

    /// <summary>The source and the clip of each sound started, as it starts.</summary>
    public event Action<AudioSource, AudioClip, PlayedSound>? played;

    public int CountOf(string clip) => _sounds.Count(s => s.clip == clip);

    public void Clear() => _sounds.Clear();

    internal void Record(AudioSource source, AudioClip clip, PlayedSound sound)
    {
        _sounds.Add(sound);
        played?.Invoke(source, clip, sound);
    }
}
