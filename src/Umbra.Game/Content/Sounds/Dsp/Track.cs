using System.Runtime.CompilerServices;

namespace Umbra.Game.Content.Sounds.Dsp;

/// <summary>
/// The samples of one clip being made. In a loop everything written past the end comes round to the
/// start, so a tail that rings over the seam is heard at the start of the next turn: loops join
/// without a click or a gap.
/// </summary>
public sealed class Track
{
    public Track(int rate, float seconds, bool loop)
    {
        this.rate = rate;
        this.loop = loop;
        data = new float[Math.Max(1, (int)MathF.Round(seconds * rate))];
    }

    public int rate { get; }

    public bool loop { get; }

    public float[] data { get; }

    public int length => data.Length;

    public float seconds => data.Length / (float)rate;

    public int Index(float at) => (int)MathF.Round(at * rate);

    public void Add(int i, float v)
    {
        if ((uint)i < (uint)data.Length)
            data[i] += v;
        else if (loop)
            data[((i % data.Length) + data.Length) % data.Length] += v;
    }

    /// <summary>
    /// Adds a noisy sound that runs the whole clip (a rumble, a room's air), sample by sample from
    /// <paramref name="next"/>, peaking at <paramref name="gain"/>. In a loop it is made a little longer
    /// and its end faded into its start. (Tones join by themselves when they fit the loop: see
    /// <see cref="Layers.Fit"/>.)
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Continuous(Func<float> next, float gain = 1f)
    {
        int overlap = loop ? Math.Min(data.Length / 4, rate / 2) : 0;
        var made = new float[data.Length + overlap];
        for (int i = 0; i < made.Length; i++)
            made[i] = next();
        var sound = made.AsSpan(0, data.Length).ToArray();
        for (int i = 0; i < overlap; i++)
        {
            // Equal power: uncorrelated halves keep their loudness through the join.
            float w = (i + 0.5f) / overlap * MathF.PI / 2f;
            sound[i] = made[i] * MathF.Sin(w) + made[data.Length + i] * MathF.Cos(w);
        }
        Layers.Mix(this, 0f, sound, gain);
    }

    /// <summary>Runs every sample through <paramref name="f"/>; a loop is run twice so the filter enters the seam already ringing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Filter(Func<float, float> f)
    {
        if (loop)
        {
            for (int i = 0; i < data.Length; i++)
                f(data[i]);
        }
        for (int i = 0; i < data.Length; i++)
            data[i] = f(data[i]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Peak()
    {
        float peak = 0f;
        foreach (float v in data)
            peak = Math.Max(peak, MathF.Abs(v));
        return peak;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Normalise(float peak)
    {
        float now = Peak();
        if (now <= 0f)
            return;
        float k = peak / now;
        for (int i = 0; i < data.Length; i++)
            data[i] *= k;
    }

    /// <summary>Soft ends, so a one-shot never starts or stops with a click.</summary>
    public void Fade(float inSeconds, float outSeconds)
    {
        int a = Math.Min(data.Length, Index(inSeconds));
        for (int i = 0; i < a; i++)
            data[i] *= i / (float)a;
        int b = Math.Min(data.Length, Index(outSeconds));
        for (int i = 0; i < b; i++)
            data[data.Length - 1 - i] *= i / (float)b;
    }
}
