namespace Umbra.Game.Content.Sounds.Dsp;

/// <summary>The gentlest low-pass: 6 dB per octave above its corner. Its complement is a high-pass.</summary>
public struct OnePole
{
    private readonly float _a;
    private float _y;

    public OnePole(int rate, float frequency)
    {
        _a = 1f - MathF.Exp(-MathF.Tau * frequency / rate);
        _y = 0f;
    }

    public float LowPass(float x) => _y += _a * (x - _y);

    public float HighPass(float x) => x - LowPass(x);
}
