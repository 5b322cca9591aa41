namespace Umbra.Engine.Audio;

/// <summary>Named parameters of the world's sound output (the settings' "volume"); hosts apply them.</summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);

    public void SetFloat(string name, float value) => _values[name] = value;

    public bool GetFloat(string name, out float value) => _values.TryGetValue(name, out value);
}
