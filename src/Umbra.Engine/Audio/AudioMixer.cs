namespace Umbra.Engine.Audio;

/// <summary>
/// Named parameters of the world's sound output (<c>world.Shared&lt;AudioMixer&gt;()</c>); hosts apply
/// them. <see cref="Volume"/> is the master volume in decibels: 0 (the default) is full, each -6 about
/// halves the loudness, <see cref="Silent"/> and below is silence.
/// </summary>
public sealed class AudioMixer
{
    public const string Volume = "volume";

    public const float Silent = -80f;

    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);

    public void SetFloat(string name, float value) => _values[name] = value;

    public bool GetFloat(string name, out float value) => _values.TryGetValue(name, out value);

    /// <summary>The factor every sound is multiplied by: <see cref="Volume"/> from decibels, never above 1.</summary>
    public float gain
    {
        get
        {
            if (!GetFloat(Volume, out float db) || float.IsNaN(db))
                return 1f;
            if (db <= Silent)
                return 0f;
            return MathF.Pow(10f, MathF.Min(db, 0f) / 20f);
        }
    }
}
