namespace Umbra.Game.Content.Sounds.Dsp;

/// <summary>
/// One ringing mode of a body (a plank, a door, a metal sheet): a two-pole filter that rings at its
/// frequency and dies away over its decay time. An impulse of 1 rings at about 1.
/// </summary>
public struct Resonator
{
    private readonly float _c1, _c2, _inputGain;
    private float _y1, _y2;

    /// <param name="decay">Seconds for the ringing to fall to about a third.</param>
    public Resonator(int rate, float frequency, float decay)
    {
        float w = MathF.Tau * Math.Clamp(frequency, 10f, rate * 0.45f) / rate;
        float r = MathF.Exp(-1f / (Math.Max(decay, 1e-4f) * rate));
        _c1 = 2f * r * MathF.Cos(w);
        _c2 = -r * r;
        _inputGain = MathF.Sin(w);
        _y1 = _y2 = 0f;
    }

    public float Process(float x)
    {
        float y = _inputGain * x + _c1 * _y1 + _c2 * _y2;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
