using System.Runtime.CompilerServices;

namespace Umbra.Game.Content.Sounds.Dsp;

/// <summary>
/// The gestures every clip is made of, each added into a track at a time in seconds: a struck body
/// (<see cref="Knock"/>), a stick-slip squeak through a body (<see cref="Creak"/>), a shaped burst of
/// filtered noise, a gliding tone, and a voice through its mouth shapes. Each gesture peaks at its
/// gain, so a recipe's gains are the loudness of its parts against each other.
/// </summary>
public static class Layers
{
    /// <summary>
    /// A body struck once: a short noise excitation (shorter and brighter for a harder blow) rings its
    /// modes. <paramref name="hardness"/> 0 is a soft shoe on a plank, 1 a boot through a door.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Knock(Track t, float at, float gain, IReadOnlyList<Mode> modes, float hardness, Rng rng, float detune = 0f)
    {
        int rate = t.rate;
        hardness = Math.Clamp(hardness, 0f, 1f);
        int excite = Math.Max(1, (int)(rate * (0.006f - 0.0055f * hardness)));
        var bright = new OnePole(rate, 500f + 7500f * hardness * hardness);
        var input = new float[excite];
        for (int i = 0; i < excite; i++)
            input[i] = bright.LowPass(rng.Noise() * (1f - i / (float)excite));
        var ring = new float[excite + (int)(modes.Max(m => m.decay) * 7f * rate)];
        foreach (var m in modes)
        {
            var r = new Resonator(rate, m.frequency * (1f + detune * rng.Noise()), m.decay);
            int n = excite + (int)(m.decay * 7f * rate);
            for (int i = 0; i < n; i++)
                ring[i] += m.amp * r.Process(i < excite ? input[i] : 0f);
        }
        Mix(t, at, ring, gain);
    }

    /// <summary>
    /// A squeak or groan: impulses at a rate of <paramref name="pulseHz"/>(time into the creak, 0 to 1)
    /// with scattered timing, ringing <paramref name="body"/>, shaped by <paramref name="envelope"/>(0 to 1).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Creak(Track t, float at, float seconds, float gain, Func<float, float> pulseHz, Func<float, float> envelope,
        IReadOnlyList<Mode> body, float jitter, Rng rng)
    {
        int rate = t.rate;
        int n = (int)(seconds * rate);
        float tail = body.Max(m => m.decay) * 6f;
        var excitation = new float[n];
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            phase += pulseHz(u) / rate * (1f + jitter * rng.Noise());
            if (phase >= 1f)
            {
                phase -= 1f;
                excitation[i] = envelope(u) * (0.6f + 0.4f * rng.Next());
            }
        }
        var ring = new float[n + (int)(tail * rate)];
        foreach (var m in body)
        {
            var r = new Resonator(rate, m.frequency, m.decay);
            for (int i = 0; i < ring.Length; i++)
                ring[i] += m.amp * r.Process(i < n ? excitation[i] : 0f);
        }
        Mix(t, at, ring, gain);
    }

    /// <summary>Noise between two corner frequencies, rising over <paramref name="attack"/> and dying over <paramref name="decay"/> (seconds to a third).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Burst(Track t, float at, float seconds, float gain, float lowHz, float highHz, float attack, float decay, Rng rng)
    {
        int rate = t.rate;
        var lo = Biquad.HighPass(rate, lowHz);
        var hi = Biquad.LowPass(rate, highHz);
        var noise = new float[(int)(seconds * rate)];
        for (int i = 0; i < noise.Length; i++)
        {
            float s = i / (float)rate;
            float env = Math.Min(1f, s / Math.Max(attack, 1e-4f)) * MathF.Exp(-Math.Max(0f, s - attack) / decay);
            noise[i] = env * hi.Process(lo.Process(rng.Noise()));
        }
        Mix(t, at, noise, gain);
    }

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>; <paramref name="odd"/> adds odd harmonics toward a square.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(Track t, float at, float seconds, float gain, float fromHz, float toHz, float attack, float decay, float odd = 0f)
    {
        int rate = t.rate;
        int start = t.Index(at);
        int n = (int)(seconds * rate);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float s = i / (float)rate;
            float u = i / (float)n;
            phase += (fromHz + (toHz - fromHz) * u) / rate;
            float p = MathF.Tau * phase;
            float wave = MathF.Sin(p) + odd * (MathF.Sin(3 * p) / 3f + MathF.Sin(5 * p) / 5f);
            float env = Math.Min(1f, s / Math.Max(attack, 1e-4f)) * MathF.Exp(-Math.Max(0f, s - attack) / decay) * Math.Min(1f, (n - i) / (rate * 0.004f));
            t.Add(start + i, gain * env * wave);
        }
    }

    /// <summary>
    /// A throat: a buzzing source at <paramref name="pitchHz"/>(0 to 1) with breath mixed in, through
    /// mouth shapes <paramref name="formants"/>(0 to 1) (frequency, sharpness, share), shaped by
    /// <paramref name="envelope"/>(0 to 1). <paramref name="growl"/> adds a rough undertone an octave down.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Voice(Track t, float at, float seconds, float gain, Func<float, float> pitchHz, Func<float, (float f, float q, float amp)[]> formants,
        Func<float, float> envelope, float breath, float growl, Rng rng)
    {
        int rate = t.rate;
        int n = (int)(seconds * rate);
        var throat = new float[n];
        var shape = formants(0f);
        var filters = shape.Select(f => Biquad.BandPass(rate, f.f, f.q)).ToArray();
        var soften = new OnePole(rate, 3000f);
        var rough = new OnePole(rate, 35f);
        float phase = 0f, under = 0f;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            if ((i & 31) == 0)
            {
                shape = formants(u);
                for (int k = 0; k < filters.Length; k++)
                    filters[k].SetBandPass(rate, shape[k].f, shape[k].q);
            }
            float f0 = pitchHz(u);
            phase += f0 / rate;
            if (phase >= 1f)
                phase -= 1f;
            under += f0 * 0.5f / rate;
            if (under >= 1f)
                under -= 1f;
            // A saw is a fair glottal buzz once its edge is softened.
            float buzz = soften.LowPass(1f - 2f * phase) + growl * (1f - 2f * under) * (1f + 3f * rough.LowPass(rng.Noise()));
            float source = buzz * (1f - breath) + rng.Noise() * breath * 1.5f;
            float y = 0f;
            for (int k = 0; k < filters.Length; k++)
                y += shape[k].amp * filters[k].Process(source);
            throat[i] = envelope(u) * y;
        }
        Mix(t, at, throat, gain);
    }

    /// <summary>Adds a sound made apart at <paramref name="at"/>, scaled to peak at <paramref name="gain"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(Track t, float at, float[] sound, float gain)
    {
        int start = t.Index(at);
        float peak = 0f;
        foreach (float v in sound)
            peak = Math.Max(peak, MathF.Abs(v));
        if (peak <= 0f)
            return;
        float k = gain / peak;
        for (int i = 0; i < sound.Length; i++)
            t.Add(start + i, k * sound[i]);
    }

    /// <summary>Rounds a tone to one that fits a whole number of times in the loop, so it joins itself.</summary>
    public static float Fit(Track t, float hz) => MathF.Max(1f, MathF.Round(hz * t.seconds)) / t.seconds;

    /// <summary>Soft clipping: loud parts flatten like an overdriven throat or a speaker pushed hard.</summary>
    public static void Drive(Track t, float amount)
    {
        float peak = Math.Max(t.Peak(), 1e-6f);
        for (int i = 0; i < t.length; i++)
            t.data[i] = MathF.Tanh(amount * t.data[i] / peak);
    }
}
