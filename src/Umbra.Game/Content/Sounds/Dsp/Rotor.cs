namespace Umbra.Game.Content.Sounds.Dsp;

/// <summary>A steady sine made by turning a point round a circle a fixed step each sample: far cheaper than a sine per sample.</summary>
public struct Rotor
{
    private readonly float _cos, _sin;
    private float _x, _y;
    private int _count;

    public Rotor(int rate, float frequency)
    {
        float w = MathF.Tau * frequency / rate;
        _cos = MathF.Cos(w);
        _sin = MathF.Sin(w);
        _x = 1f;
        _y = 0f;
        _count = 0;
    }

    /// <summary>The sine at this sample, then one step on.</summary>
    public float Next()
    {
        float y = _y;
        float x = _x * _cos - _y * _sin;
        _y = _x * _sin + _y * _cos;
        _x = x;
        // Rounding slowly shrinks or grows the circle; put it back now and then.
        if (++_count == 1024)
        {
            _count = 0;
            float k = 1f / MathF.Sqrt(_x * _x + _y * _y);
            _x *= k;
            _y *= k;
        }
        return y;
    }
}
