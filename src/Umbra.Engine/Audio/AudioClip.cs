namespace Umbra.Engine.Audio;

/// <summary>
/// A sound made by code: mono samples in [-1, 1] at a sample rate. A clip can be made on first use:
/// its length is known at once, its samples only when something reads them, so a world that never
/// makes a sound heard (tests, a silent machine) never pays for them.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private Func<float[]>? _make;

    public AudioClip(string name, float[] samples, int frequency = 44100)
        : this(name, samples.Length, frequency)
    {
        _samples = samples;
    }

    /// <param name="make">Gives exactly <paramref name="sampleCount"/> samples, once, when they are first read.</param>
    public AudioClip(string name, int sampleCount, int frequency, Func<float[]> make)
        : this(name, sampleCount, frequency)
    {
        _make = make;
    }

    private AudioClip(string name, int sampleCount, int frequency)
    {
        if (frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(frequency), "a clip needs a sample rate");
        if (sampleCount < 0)
            throw new ArgumentOutOfRangeException(nameof(sampleCount));
        this.name = name;
        this.sampleCount = sampleCount;
        this.frequency = frequency;
    }

    public string name { get; }

    public float[] samples
    {
        get
        {
            if (_samples == null)
            {
                var made = _make!();
                if (made.Length != sampleCount)
                    throw new InvalidOperationException($"clip '{name}' was made with {made.Length} samples, not {sampleCount}");
                _samples = made;
                _make = null;
            }
            return _samples;
        }
    }

    /// <summary>The samples exist (made, or given).</summary>
    public bool isMade => _samples != null;

    public int sampleCount { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Seconds.</summary>
    public float length => sampleCount / (float)frequency;
}
