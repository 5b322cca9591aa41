/*
 * Turns a frequency and q into five coefficients, then filters one sample per Process call,
 * carrying two stored values between calls. Retuning replaces only the coefficients, so the filter
 * can glide while it rings. The struct is mutable: calls on a copy don't advance the original.
 */
namespace Umbra.Game.Content.Sounds.Dsp;

/// <summary>A second-order filter (low-pass, high-pass, band-pass, peak), retunable as it runs.</summary>
public struct Biquad
{
    /// <summary>
    /// All zero until tuned, so a default filter outputs silence.
    /// </summary>
    private float _b0, _b1, _b2, _a1, _a2;
    private float _z1, _z2;

    public static Biquad LowPass(int rate, float frequency, float q = 0.7071f)
    {
        var f = new Biquad();
        f.SetLowPass(rate, frequency, q);
        return f;
    }

    public static Biquad HighPass(int rate, float frequency, float q = 0.7071f)
    {
        var f = new Biquad();
        f.SetHighPass(rate, frequency, q);
        return f;
    }

    /// <summary>Unit gain at the centre frequency; <paramref name="q"/> is centre over bandwidth.</summary>
    public static Biquad BandPass(int rate, float frequency, float q)
    {
        var f = new Biquad();
        f.SetBandPass(rate, frequency, q);
        return f;
    }

    public void SetLowPass(int rate, float frequency, float q)
    {
        var (cos, alpha) = Angle(rate, frequency, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(int rate, float frequency, float q)
    {
        var (cos, alpha) = Angle(rate, frequency, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetBandPass(int rate, float frequency, float q)
    {
        var (cos, alpha) = Angle(rate, frequency, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        // Needs the old _z2, so it must run before the next line overwrites it.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    private static (float cos, float alpha) Angle(int rate, float frequency, float q)
    {
        // At 44100 the ceiling is 19845 Hz; the clamp keeps w between 0 and pi, so alpha stays
        // positive.
        float w = MathF.Tau * Math.Clamp(frequency, 10f, rate * 0.45f) / rate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * Math.Max(q, 0.05f)));
    }

    private void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        // Scaling by a0 here spares Process a division; callers pass 1 + alpha, so it is never
        // zero.
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }
}
