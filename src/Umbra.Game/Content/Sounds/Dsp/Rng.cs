namespace Umbra.Game.Content.Sounds.Dsp;

/// <summary>
/// A small seeded generator for synthesis, apart from the world's: the same clip comes out of every
/// run, and making sounds never shifts a match's draws.
/// </summary>
public sealed class Rng
{
    private uint _state;

    public Rng(int seed) => _state = (uint)seed * 2654435761u + 0x9E3779B9u | 1u;

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) / 16777216f;
    }

    /// <summary>White noise in [-1, 1).</summary>
    public float Noise() => Next() * 2f - 1f;

    public float Range(float a, float b) => a + (b - a) * Next();

    /// <summary>The value scattered by up to <paramref name="fraction"/> either way.</summary>
    public float Vary(float value, float fraction) => value * (1f + fraction * Noise());
}
