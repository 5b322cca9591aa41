using Umbra.Engine.Scenes;

namespace Umbra.Engine.Audio;

/// <summary>
/// Plays clips from an object. <see cref="Play"/> restarts the source's own clip; <see cref="PlayOneShot"/>
/// layers a clip on top without stopping it. Giving the source another clip stops its own; a source
/// with <see cref="playOnAwake"/> starts its clip whenever it becomes enabled and active, so switching
/// it off and on plays it again. Sounds run in unscaled time (they do not stop at time scale 0). A
/// disabled source, or one on an inactive object, plays nothing and its sounds end.
/// </summary>
public sealed class AudioSource : Component
{
    // Below 0: not playing.
    private double _endsAt = -1;
    private readonly List<double> _oneShotEnds = new();
    private AudioClip? _clip;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            _clip = value;
            Stop();
        }
    }

    public float volume = 1f;

    public float pitch = 1f;

    public bool mute;

    public bool loop;

    public bool playOnAwake;

    /// <summary>0 for a flat sound, 1 for a sound placed in the world around the listener.</summary>
    public float spatialBlend;

    /// <summary>Within this distance the sound is at full loudness; beyond it, it falls as minDistance / distance.</summary>
    public float minDistance = 1f;

    /// <summary>Beyond this distance the sound is not heard at all.</summary>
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

    public override void OnEnable()
    {
        if (playOnAwake)
            Play();
    }

    public void Play()
    {
        if (_clip == null || !isActiveAndEnabled)
            return;
        _endsAt = world.Time.unscaledTime + Duration(_clip);
        Record(_clip, 1f, false);
    }

    public void Stop() => _endsAt = -1;

    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null || !isActiveAndEnabled)
            return;
        double now = world.Time.unscaledTime;
        for (int i = _oneShotEnds.Count - 1; i >= 0; i--)
        {
            if (now >= _oneShotEnds[i])
                _oneShotEnds.RemoveAt(i);
        }
        _oneShotEnds.Add(world.Time.unscaledTime + Duration(shot));
        Record(shot, volumeScale, true);
    }

    public override void OnDisable()
    {
        Stop();
        _oneShotEnds.Clear();
    }

    private float Duration(AudioClip c) => c.length / Math.Max(0.01f, MathF.Abs(pitch));

    private void Record(AudioClip c, float scale, bool oneShot)
    {
        var heard = world.Shared<AudioOutput>().Place(this, world.Shared<AudioMixer>(), scale);
        var sound = new PlayedSound(world.Time.frameCount, c.name, gameObject.name, mute ? 0 : volume * scale, oneShot, loop && !oneShot,
            scale, heard.gain, heard.pan);
        world.Shared<AudioLog>().Record(this, c, sound);
    }
}
