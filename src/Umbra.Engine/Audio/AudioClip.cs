namespace Umbra.Engine.Audio;

/// <summary>A sound made by code: mono samples in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int frequency = 44100)
    {
        if (frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(frequency), "a clip needs a sample rate");
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    public string name { get; }

    public float[] samples { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Seconds.</summary>
    public float length => samples.Length / (float)frequency;
}
