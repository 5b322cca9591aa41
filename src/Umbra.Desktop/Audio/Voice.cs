using Raylib_cs;
using Umbra.Engine.Audio;

namespace Umbra.Desktop.Audio;

/// <summary>
/// One sound playing from a source: a raylib sound (an alias of the clip's, so copies overlap) for a
/// single play, or a stream fed from the clip round and round for a loop, which joins without a gap.
/// </summary>
internal sealed unsafe class Voice : IDisposable
{
    /// <summary>Frames per half of a loop's stream buffer: about 90 ms at 44.1 kHz, so a slow frame never runs it dry.</summary>
    public const int StreamFrames = 4096;

    private readonly Sound _sound;
    private readonly AudioStream _stream;
    private readonly float[]? _chunk;
    private int _cursor;

    private Voice(AudioSource source, AudioClip clip, bool oneShot, float scale, Sound sound, AudioStream stream, bool loop)
    {
        this.source = source;
        this.clip = clip;
        this.oneShot = oneShot;
        this.scale = scale;
        this.loop = loop;
        _sound = sound;
        _stream = stream;
        if (loop)
            _chunk = new float[StreamFrames];
    }

    public AudioSource source { get; }

    public AudioClip clip { get; }

    public bool oneShot { get; }

    /// <summary>The one-shot's own volume factor.</summary>
    public float scale { get; }

    public bool loop { get; }

    public bool playing => loop ? Raylib.IsAudioStreamPlaying(_stream) : Raylib.IsSoundPlaying(_sound);

    public static Voice Once(AudioSource source, AudioClip clip, Sound of, bool oneShot, float scale) =>
        new(source, clip, oneShot, scale, Raylib.LoadSoundAlias(of), default, loop: false);

    public static Voice Looping(AudioSource source, AudioClip clip, float scale)
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = Raylib.LoadAudioStream((uint)clip.frequency, 32, 1);
        return new Voice(source, clip, false, scale, default, stream, loop: true);
    }

    public void Start()
    {
        if (loop)
        {
            Feed();
            Raylib.PlayAudioStream(_stream);
        }
        else
        {
            Raylib.PlaySound(_sound);
        }
    }

    /// <summary>Loudness, pan (-1 left to 1 right) and pitch, as the engine places the source now.</summary>
    public void Set(float gain, float pan, float pitch)
    {
        // Raylib's pan runs the other way: 1 is the left speaker, 0 the right.
        float side = 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);
        pitch = Math.Clamp(pitch, 0.05f, 4f);
        if (loop)
        {
            Raylib.SetAudioStreamVolume(_stream, gain);
            Raylib.SetAudioStreamPan(_stream, side);
            Raylib.SetAudioStreamPitch(_stream, pitch);
        }
        else
        {
            Raylib.SetSoundVolume(_sound, gain);
            Raylib.SetSoundPan(_sound, side);
            Raylib.SetSoundPitch(_sound, pitch);
        }
    }

    /// <summary>Refills whatever half of a loop's buffer has been played.</summary>
    public void Feed()
    {
        if (!loop)
            return;
        var samples = clip.samples;
        var chunk = _chunk!;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            for (int i = 0; i < chunk.Length; i++)
            {
                chunk[i] = samples[_cursor];
                if (++_cursor == samples.Length)
                    _cursor = 0;
            }
            fixed (float* p = chunk)
                Raylib.UpdateAudioStream(_stream, p, chunk.Length);
        }
    }

    public void Dispose()
    {
        if (loop)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
        }
        else
        {
            Raylib.StopSound(_sound);
            Raylib.UnloadSoundAlias(_sound);
        }
    }
}
