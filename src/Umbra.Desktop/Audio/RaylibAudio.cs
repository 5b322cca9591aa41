using Raylib_cs;
using Umbra.Engine.Audio;
using Umbra.Engine.Scenes;

namespace Umbra.Desktop.Audio;

/// <summary>
/// Makes a world's sounds heard through raylib. Every sound the world starts (its
/// <see cref="AudioLog"/>) becomes a <see cref="Voice"/>; each frame every voice follows its source:
/// placed by <see cref="AudioOutput"/> (distance, left and right, the mixer's volume), stopped when
/// the source stops, changes clip, is switched off or destroyed. Without a sound device it stays
/// silent after one log line.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    private readonly World _world;
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();

    /// <summary>Opens the device; the trace level is raised meanwhile so a failing device is not reported twice.</summary>
    public RaylibAudio(World world, TraceLogLevel traceLevel = TraceLogLevel.Warning)
    {
        _world = world;
        AlsaErrors.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(traceLevel);
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            world.Log.Info("no sound device: running silent");
            return;
        }
        world.Shared<AudioLog>().played += OnPlayed;
    }

    public bool ready { get; }

    /// <summary>Voices sounding now.</summary>
    public int voices => _voices.Count;

    /// <summary>After the world's step: every voice follows its source.</summary>
    public void Update()
    {
        if (!ready)
            return;
        var output = _world.Shared<AudioOutput>();
        var mixer = _world.Shared<AudioMixer>();
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            var s = v.source;
            bool alive = s.state != ComponentState.Destroyed && s.isActiveAndEnabled && v.playing
                && (v.oneShot || (s.isPlaying && ReferenceEquals(s.clip, v.clip)));
            if (!alive)
            {
                v.Dispose();
                _voices.RemoveAt(i);
                continue;
            }
            var place = output.Place(s, mixer, v.scale);
            v.Set(place.gain, place.pan, s.pitch);
            v.Feed();
        }
    }

    public void Dispose()
    {
        if (!ready)
            return;
        _world.Shared<AudioLog>().played -= OnPlayed;
        foreach (var v in _voices)
            v.Dispose();
        _voices.Clear();
        foreach (var s in _sounds.Values)
            Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private void OnPlayed(AudioSource source, AudioClip clip, PlayedSound sound)
    {
        if (clip.sampleCount == 0)
            return;
        if (!sound.oneShot)
        {
            int old = _voices.FindIndex(v => v.source == source && !v.oneShot);
            if (old >= 0)
            {
                _voices[old].Dispose();
                _voices.RemoveAt(old);
            }
        }
        var voice = sound.loop
            ? Voice.Looping(source, clip, sound.scale)
            : Voice.Once(source, clip, SoundOf(clip), sound.oneShot, sound.scale);
        var place = _world.Shared<AudioOutput>().Place(source, _world.Shared<AudioMixer>(), sound.scale);
        voice.Set(place.gain, place.pan, source.pitch);
        voice.Start();
        _voices.Add(voice);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
            return sound;
        fixed (float* p = clip.samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.sampleCount, SampleRate = (uint)clip.frequency, SampleSize = 32, Channels = 1, Data = p };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }
}
