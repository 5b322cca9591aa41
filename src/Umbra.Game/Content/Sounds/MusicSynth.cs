using Umbra.Game.Content.Sounds.Dsp;

namespace Umbra.Game.Content.Sounds;

/// <summary>
/// The chase: four bars at 150 beats a minute. A low string ostinato hammering D with a semitone
/// above it, drums on the off-beats, a metal hit at the top of every other bar, a thin dissonant
/// pair of high notes trembling over it and a swell that throws the end of the loop into its start.
/// </summary>
public static class MusicSynth
{
    private static readonly Mode[] Metal = { new(311f, 0.4f, 1f), new(712f, 0.3f, 0.7f), new(1131f, 0.25f, 0.5f), new(1877f, 0.15f, 0.3f) };

    public static void Chase(Track t)
    {
        var rng = new Rng(71);
        float beat = t.seconds / 16f;
        float eighth = beat / 2f;
        const float D2 = 73.42f;
        float[] bar = { 0, 0, 0, 1, 0, 0, 0, 1 };
        float[] last = { 0, 0, 1, 0, 3, 1, 4, 3 };
        for (int k = 0; k < 32; k++)
        {
            float semis = (k >= 24 ? last : bar)[k % 8];
            float f = D2 * MathF.Pow(2f, semis / 12f);
            Strings(t, k * eighth, eighth * 0.95f, k % 2 == 0 ? 0.65f : 0.45f, f);
        }
        for (int b = 0; b < 16; b++)
        {
            // Drums on 1, the "and" of 2, and 3 of every bar; the fourth bar rolls.
            int inBar = b % 4;
            if (inBar == 0 || inBar == 2)
                Drum(t, b * beat, 0.8f, rng);
            if (inBar == 1 || b >= 12)
                Drum(t, b * beat + eighth, 0.5f, rng);
        }
        Layers.Knock(t, 0f, 0.45f, Metal, 0.9f, rng);
        Layers.Knock(t, 8 * beat, 0.45f, Metal, 0.9f, rng, detune: 0.02f);
        // Two high notes a semitone apart, trembling.
        float a = Layers.Fit(t, 880f), bflat = Layers.Fit(t, 932.3f), tremolo = Layers.Fit(t, 6f);
        var (high, higher, tremble) = (new Rotor(t.rate, a), new Rotor(t.rate, bflat), new Rotor(t.rate, tremolo));
        var strain = new float[t.length];
        for (int n = 0; n < t.length; n++)
            strain[n] = (high.Next() + higher.Next()) * (0.6f + 0.4f * tremble.Next());
        Layers.Mix(t, 0f, strain, 0.06f);
        // Rising hiss over the last bar, cut by the downbeat.
        var hiss = Biquad.HighPass(t.rate, 3000f);
        var rise = new float[t.length - t.Index(14 * beat)];
        for (int n = 0; n < rise.Length; n++)
        {
            float u = n / (float)rise.Length;
            rise[n] = u * u * hiss.Process(rng.Noise());
        }
        Layers.Mix(t, 14 * beat, rise, 0.15f);
        Reverb.Apply(t, wet: 0.18f, size: 0.7f, damp: 0.4f);
    }

    // A low bowed string, hard attack: a saw through a closing low-pass.
    private static void Strings(Track t, float at, float seconds, float gain, float f)
    {
        var tone = Biquad.LowPass(t.rate, 900f, 1.2f);
        var note = new float[(int)(seconds * t.rate)];
        int n = note.Length;
        float phase = 0f, detuned = 0.5f;
        for (int i = 0; i < n; i++)
        {
            float s = i / (float)t.rate;
            if ((i & 31) == 0)
                tone.SetLowPass(t.rate, 300f + 1400f * MathF.Exp(-s / 0.05f), 1.2f);
            phase = (phase + f / t.rate) % 1f;
            detuned = (detuned + f * 1.006f / t.rate) % 1f;
            float saw = (1f - 2f * phase) + (1f - 2f * detuned);
            float env = Math.Min(1f, s / 0.004f) * MathF.Exp(-s / 0.12f) * Math.Min(1f, (n - i) / (t.rate * 0.005f));
            note[i] = env * tone.Process(saw);
        }
        Layers.Mix(t, at, note, gain);
    }

    private static void Drum(Track t, float at, float gain, Rng rng)
    {
        Layers.Tone(t, at, 0.35f, gain, 95f, 42f, 0.002f, 0.12f);
        Layers.Burst(t, at, 0.04f, 0.25f * gain, 200f, 3000f, 0.0005f, 0.008f, rng);
    }
}
