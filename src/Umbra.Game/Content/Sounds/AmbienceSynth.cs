using Umbra.Game.Content.Sounds.Dsp;

namespace Umbra.Game.Content.Sounds;

/// <summary>
/// The building breathing: a low room tone with a slow, beating drone and a thin draught; and its
/// random noises heard through walls (a heavy bang far off, water dripping in an empty room, a
/// floor creaking under a weight somewhere).
/// </summary>
public static class AmbienceSynth
{
    private static readonly Mode[] FarBang = { new(48f, 0.25f, 1f), new(94f, 0.18f, 0.7f), new(158f, 0.12f, 0.45f), new(260f, 0.08f, 0.3f) };

    private static readonly Mode[] Floor = { new(182f, 0.05f, 1f), new(420f, 0.04f, 0.7f), new(910f, 0.03f, 0.4f) };

    public static void Calm(Track t)
    {
        var rng = new Rng(61);
        // Room tone: noise sunk to a rumble, breathing slowly.
        var rumble = Biquad.LowPass(t.rate, 160f);
        var air = Biquad.BandPass(t.rate, 2600f, 1.2f);
        var swell = new OnePole(t.rate, 0.3f);
        int i = 0;
        t.Continuous(() => (0.75f + 0.25f * MathF.Sin(MathF.Tau * i++ / t.rate / 6f)) * rumble.Process(rng.Noise()), 1f);
        t.Continuous(() => (0.5f + 8f * MathF.Abs(swell.LowPass(rng.Noise()))) * air.Process(rng.Noise()), 0.12f);
        // A drone of two low notes a fifth apart, each slowly beating against a twin; tuned to the loop.
        float f1 = Layers.Fit(t, 41.2f), f2 = Layers.Fit(t, 61.7f), beat = 1f / t.seconds;
        var (a, b, c, d, swellOf) = (new Rotor(t.rate, f1), new Rotor(t.rate, f1 + beat), new Rotor(t.rate, f2), new Rotor(t.rate, f2 + 2 * beat), new Rotor(t.rate, beat));
        var drone = new float[t.length];
        for (int n = 0; n < t.length; n++)
            drone[n] = (a.Next() + b.Next() + 0.6f * (c.Next() + d.Next())) * (0.8f + 0.2f * swellOf.Next());
        Layers.Mix(t, 0f, drone, 0.5f);
        Reverb.Apply(t, wet: 0.3f, size: 0.8f, damp: 0.5f);
    }

    public static void DistantBang(Track t)
    {
        var rng = new Rng(62);
        Layers.Knock(t, 0.02f, 1f, FarBang, 0.6f, rng);
        Layers.Burst(t, 0.02f, 0.3f, 0.5f, 40f, 600f, 0.002f, 0.06f, rng);
        Layers.Knock(t, 0.35f, 0.35f, FarBang, 0.4f, rng, detune: 0.1f);
        // Through walls only the lows arrive, and the hall answers.
        var wall = Biquad.LowPass(t.rate, 420f);
        t.Filter(wall.Process);
        Reverb.Apply(t, wet: 0.9f, size: 0.9f, damp: 0.55f, spread: 1.5f);
    }

    public static void Drip(Track t)
    {
        var rng = new Rng(63);
        foreach (float at in new[] { 0.1f, 0.95f, 1.55f })
        {
            float f = rng.Range(1100f, 1500f);
            Layers.Tone(t, at, 0.06f, 1f, f, f * 1.9f, 0.001f, 0.018f);
            Layers.Burst(t, at, 0.02f, 0.15f, 3000f, 9000f, 0.0005f, 0.004f, rng);
        }
        Reverb.Apply(t, wet: 0.7f, size: 0.82f, damp: 0.3f, spread: 1.4f);
    }

    public static void FloorCreak(Track t)
    {
        var rng = new Rng(64);
        Layers.Creak(t, 0.05f, 1.2f, 1f, u => 26f + 38f * MathF.Sin(MathF.PI * u) - 8f * u, u => MathF.Sin(MathF.PI * u), Floor, 0.3f, rng);
        Layers.Creak(t, 1.5f, 0.4f, 0.6f, u => 40f + 20f * u, u => MathF.Sin(MathF.PI * u), Floor, 0.3f, rng);
        var far = Biquad.LowPass(t.rate, 2000f);
        t.Filter(far.Process);
        Reverb.Apply(t, wet: 0.45f, size: 0.8f, damp: 0.45f);
    }
}
