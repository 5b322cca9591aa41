using Umbra.Game.Content.Sounds.Dsp;

namespace Umbra.Game.Content.Sounds;

/// <summary>
/// Machines: the keypad's key beep, its two rising notes and bolt for a right code and a low double
/// buzz for a wrong one; the generator's ratchet click for a stage won, its sputter for a miss, and
/// its start-up (the starter cranking, the engine catching, the hum settling) and its hum while it
/// runs; the exit's heavy
/// metal doors grinding open.
/// </summary>
public static class DeviceSynth
{
    private static readonly Mode[] Key = { new(3100f, 0.006f, 1f), new(5200f, 0.004f, 0.5f) };

    private static readonly Mode[] Bolt = { new(350f, 0.05f, 1f), new(820f, 0.04f, 0.7f), new(1900f, 0.02f, 0.4f) };

    private static readonly Mode[] Ratchet = { new(910f, 0.015f, 1f), new(1730f, 0.012f, 0.7f), new(3120f, 0.008f, 0.4f) };

    private static readonly Mode[] Engine = { new(64f, 0.05f, 1f), new(128f, 0.04f, 0.6f), new(210f, 0.03f, 0.35f) };

    // A heavy steel leaf: low, inharmonic, long.
    private static readonly Mode[] Steel =
    {
        new(182f, 0.35f, 1f), new(413f, 0.3f, 0.8f), new(731f, 0.25f, 0.6f), new(1290f, 0.18f, 0.45f), new(2210f, 0.12f, 0.3f),
    };

    public static void KeypadClick(Track t)
    {
        var rng = new Rng(51);
        Layers.Knock(t, 0f, 0.5f, Key, 1f, rng);
        Layers.Tone(t, 0.004f, 0.07f, 0.6f, 1400f, 1400f, 0.003f, 0.05f, odd: 0.4f);
    }

    public static void CodeRight(Track t)
    {
        var rng = new Rng(52);
        Layers.Tone(t, 0f, 0.09f, 0.6f, 1200f, 1200f, 0.003f, 0.08f, odd: 0.3f);
        Layers.Tone(t, 0.12f, 0.14f, 0.6f, 1800f, 1800f, 0.003f, 0.1f, odd: 0.3f);
        Layers.Knock(t, 0.36f, 1f, Bolt, 0.8f, rng);
        Layers.Burst(t, 0.36f, 0.05f, 0.3f, 1500f, 6000f, 0.001f, 0.01f, rng);
        Reverb.Apply(t, wet: 0.12f, size: 0.6f, damp: 0.5f);
    }

    public static void CodeWrong(Track t)
    {
        foreach (float at in new[] { 0f, 0.26f })
        {
            Layers.Tone(t, at, 0.2f, 0.5f, 180f, 176f, 0.004f, 0.4f, odd: 1f);
            Layers.Tone(t, at, 0.2f, 0.4f, 186f, 182f, 0.004f, 0.4f, odd: 1f);
        }
        var soft = Biquad.LowPass(t.rate, 2200f);
        t.Filter(soft.Process);
    }

    public static void GeneratorTry(Track t)
    {
        var rng = new Rng(53);
        for (int k = 0; k < 3; k++)
            Layers.Knock(t, 0.035f * k, 0.7f - 0.15f * k, Ratchet, 0.9f, rng, detune: 0.05f);
        Layers.Tone(t, 0.13f, 0.18f, 0.45f, 420f, 640f, 0.01f, 0.12f, odd: 0.2f);
        Reverb.Apply(t, wet: 0.12f, size: 0.6f, damp: 0.5f);
    }

    public static void GeneratorFail(Track t)
    {
        var rng = new Rng(54);
        // Sparks: sharp crackles thinning out.
        for (int k = 0; k < 22; k++)
        {
            float at = rng.Range(0f, 0.35f) * rng.Next();
            Layers.Burst(t, at, 0.012f, rng.Range(0.2f, 0.6f), 2500f, 12000f, 0.0002f, 0.002f, rng);
        }
        foreach (var (at, gain) in new[] { (0.08f, 1f), (0.27f, 0.7f), (0.5f, 0.45f) })
            Layers.Knock(t, at, gain, Engine, 0.4f, rng, detune: 0.1f);
        // Power draining away.
        Layers.Tone(t, 0.05f, 0.8f, 0.35f, 230f, 50f, 0.02f, 0.35f, odd: 0.8f);
        Reverb.Apply(t, wet: 0.15f, size: 0.65f, damp: 0.45f);
    }

    public static void GeneratorStart(Track t)
    {
        var rng = new Rng(55);
        // The starter cranks, faster and faster, each turn a compression thump and a whine.
        float at = 0f, rate = 5f;
        while (at < 1.35f)
        {
            Layers.Knock(t, at, 0.55f, Engine, 0.35f, rng, detune: 0.08f);
            Layers.Tone(t, at, 1f / rate, 0.12f, 170f, 210f, 0.01f, 0.06f, odd: 1f);
            at += 1f / rate;
            rate = Math.Min(12f, rate * 1.18f);
        }
        // It catches: a bang, then the engine's firing and the hum of the coils.
        Layers.Knock(t, 1.4f, 1.2f, Engine, 0.7f, rng);
        float fire = 1.45f;
        while (fire < t.seconds)
        {
            float settle = Math.Min(1f, (fire - 1.45f) / 1.2f);
            Layers.Knock(t, fire, 0.3f * (1f - 0.4f * settle), Engine, 0.5f, rng, detune: 0.05f);
            fire += 1f / (14f + 11f * settle);
        }
        var whine = new OnePole(t.rate, 900f);
        var (h1, h2, h3, h4) = (new Rotor(t.rate, 50f), new Rotor(t.rate, 100f), new Rotor(t.rate, 150f), new Rotor(t.rate, 200f));
        var running = new float[t.length - t.Index(1.45f)];
        float coilPhase = 0f;
        for (int i = 0; i < running.Length; i++)
        {
            float rise = Math.Min(1f, i / (float)t.rate / 1.5f);
            float hum = h1.Next() + 0.6f * h2.Next() + 0.35f * h3.Next() + 0.2f * h4.Next();
            // The coils whine up as the engine comes to speed: a square, softened.
            coilPhase = (coilPhase + (300f + 250f * rise) / t.rate) % 1f;
            float coil = whine.LowPass(coilPhase < 0.5f ? 1f : -1f);
            running[i] = rise * (hum + 0.4f * coil);
        }
        Layers.Mix(t, 1.45f, running, 0.5f);
        // It keeps running; the clip lets it settle into the room.
        int fade = t.Index(1.3f);
        for (int i = 0; i < fade; i++)
            t.data[t.length - 1 - i] *= i / (float)fade;
        Reverb.Apply(t, wet: 0.2f, size: 0.72f, damp: 0.4f);
    }

    /// <summary>A repaired generator running on: the mains hum under the engine's throb and the coils' whine, tuned to the loop.</summary>
    public static void GeneratorHum(Track t)
    {
        var rng = new Rng(57);
        var (h1, h2, h3, h4) = (new Rotor(t.rate, Layers.Fit(t, 50f)), new Rotor(t.rate, Layers.Fit(t, 100f)), new Rotor(t.rate, Layers.Fit(t, 150f)), new Rotor(t.rate, Layers.Fit(t, 200f)));
        var throb = new Rotor(t.rate, Layers.Fit(t, 12.5f));
        // The coils' whine: a soft square, its first three odd harmonics.
        var (c1, c3, c5) = (new Rotor(t.rate, Layers.Fit(t, 550f)), new Rotor(t.rate, Layers.Fit(t, 1650f)), new Rotor(t.rate, Layers.Fit(t, 2750f)));
        var hum = new float[t.length];
        for (int i = 0; i < hum.Length; i++)
        {
            float coil = c1.Next() + c3.Next() / 3f + c5.Next() / 5f;
            float beat = 0.8f + 0.2f * throb.Next();
            hum[i] = beat * (h1.Next() + 0.6f * h2.Next() + 0.35f * h3.Next() + 0.2f * h4.Next()) + 0.2f * coil;
        }
        // Every tone turns a whole number of times in the loop, so it runs on round the seam; laid in
        // a little late, the steepest moment of the wave (all tones rising from zero together) is
        // not the seam's.
        Layers.Mix(t, 0.37f, hum, 0.8f);
        // The engine's rattle, a loose panel buzzing on it.
        var rattle = Biquad.BandPass(t.rate, 320f, 2f);
        t.Continuous(() => rattle.Process(rng.Noise()), 0.12f);
    }

    public static void ExitDoors(Track t)
    {
        var rng = new Rng(56);
        Layers.Knock(t, 0f, 1f, Steel, 0.9f, rng);
        // Steel dragged over a steel sill: rough noise through the leaf's modes and a slow groan.
        var bands = new[] { Biquad.BandPass(t.rate, 300f, 8f), Biquad.BandPass(t.rate, 620f, 8f), Biquad.BandPass(t.rate, 1150f, 8f) };
        var grit = new OnePole(t.rate, 25f);
        var scrape = new float[t.Index(2.2f)];
        for (int i = 0; i < scrape.Length; i++)
        {
            float u = i / (float)scrape.Length;
            float env = MathF.Sin(MathF.PI * u) * (0.6f + 5f * MathF.Abs(grit.LowPass(rng.Noise())));
            float x = rng.Noise();
            scrape[i] = env * (bands[0].Process(x) + 0.8f * bands[1].Process(x) + 0.5f * bands[2].Process(x));
        }
        Layers.Mix(t, 0.2f, scrape, 0.6f);
        Layers.Creak(t, 0.25f, 2.1f, 0.6f, u => 24f + 22f * u, u => MathF.Sin(MathF.PI * u), Steel, 0.35f, rng);
        Layers.Knock(t, 2.5f, 0.9f, Steel, 0.8f, rng, detune: 0.03f);
        Reverb.Apply(t, wet: 0.4f, size: 0.88f, damp: 0.3f, spread: 1.4f);
    }
}
