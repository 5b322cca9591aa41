using Umbra.Engine.Scenes;

namespace Umbra.Engine.Audio;

/// <summary>
/// Plays clips from an object. <see cref="Play"/> restarts the source's own clip; <see cref="PlayOneShot"/>
/// layers a clip on top without stopping it. Sounds run in unscaled time (they do not stop at time
/// scale 0). A disabled source, or one on an inactive object, plays nothing.
/// </summary>
public sealed class AudioSource : Component
{
    // Below 0: not playing.
    private double _endsAt = -1;
    private readonly List<double> _oneShotEnds = new();

    public AudioClip? clip;

    public float volume = 1f;

    public float pitch = 1f;

    public bool mute;

    public bool loop;

    public bool playOnAwake;

    /// <summary>0 for a flat sound, 1 for a sound placed in the world around the listener.</summary>
    public float spatialBlend;

    public float maxDistance = 25f;

    /// <summary>The source's own clip is playing.</summary>
    public bool isPlaying
    {
        get
        {
            if (_endsAt < 0)
                return false;
            if (loop || world.Time.unscaledTime < _endsAt)
                return true;
            _endsAt = -1;
            return false;
        }
    }

    /// <summary>One-shot layers still sounding.</summary>
    public int oneShotsPlaying => _oneShotEnds.Count(e => world.Time.unscaledTime < e);

    public override void Awake()
    {
        if (playOnAwake)
            Play();
    }

    public void Play()
    {
        if (clip == null || !isActiveAndEnabled)
            return;
        _endsAt = world.Time.unscaledTime + Duration(clip);
        Record(clip, volume, false);
    }

    public void Stop() => _endsAt = -1;

    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null || !isActiveAndEnabled)
            return;
        _oneShotEnds.RemoveAll(e => world.Time.unscaledTime >= e);
        _oneShotEnds.Add(world.Time.unscaledTime + Duration(shot));
        Record(shot, volume * volumeScale, true);
    }

    public override void OnDisable() => Stop();

    private float Duration(AudioClip c) => c.length / Math.Max(0.01f, MathF.Abs(pitch));

    private void Record(AudioClip c, float v, bool oneShot) =>
        world.Shared<AudioLog>().Record(this, c, new PlayedSound(world.Time.frameCount, c.name, gameObject.name, mute ? 0 : v, oneShot, loop && !oneShot));
}
