using Umbra.Game.Content.Sounds.Dsp;

namespace Umbra.Game.Content.Sounds;

/// <summary>
/// The player's body: coughs (a few hard, breathy barks through an open throat), the heartbeat of a
/// chase (a low lub and a softer dub) and the death (a cry cut short, a body on the boards, a boom).
/// </summary>
public static class VoiceSynth
{
    private static readonly Mode[] BodyOnBoards = { new(68f, 0.1f, 1f), new(128f, 0.08f, 0.7f), new(240f, 0.05f, 0.45f), new(430f, 0.03f, 0.25f) };

    public static void Cough1(Track t) => Coughs(t, new Rng(21), new[] { 0f, 0.22f }, 190f);

    public static void Cough2(Track t) => Coughs(t, new Rng(22), new[] { 0f, 0.2f, 0.42f }, 165f);

    public static void Cough3(Track t) => Coughs(t, new Rng(23), new[] { 0f, 0.17f, 0.33f, 0.6f }, 210f);

    private static void Coughs(Track t, Rng rng, float[] times, float pitch)
    {
        for (int k = 0; k < times.Length; k++)
        {
            float strength = MathF.Pow(0.75f, k) * rng.Range(0.9f, 1.1f);
            float length = rng.Range(0.13f, 0.18f);
            float f0 = pitch * rng.Range(0.92f, 1.08f);
            Layers.Voice(t, times[k], length, strength, u => f0 * (1f - 0.25f * u),
                u => new[] { (520f + 200f * u, 4f, 1f), (1250f, 5f, 0.7f), (2500f, 6f, 0.35f), (3600f, 5f, 0.2f) },
                u => MathF.Min(1f, u * 25f) * MathF.Exp(-u * 4.5f), breath: 0.75f, growl: 0.15f, rng);
        }
        Reverb.Apply(t, wet: 0.1f, size: 0.55f, damp: 0.5f);
    }

    public static void Heartbeat(Track t)
    {
        float beat = t.seconds / 2f;
        for (int b = 0; b < 2; b++)
        {
            float at = b * beat;
            Layers.Tone(t, at, 0.14f, 1f, 58f, 38f, 0.006f, 0.05f);
            Layers.Tone(t, at + 0.17f, 0.11f, 0.65f, 72f, 48f, 0.005f, 0.035f);
        }
        var chest = new OnePole(t.rate, 220f);
        t.Filter(chest.LowPass);
        Layers.Drive(t, 1.6f);
    }

    public static void Death(Track t)
    {
        var rng = new Rng(24);
        // A cry that falls and chokes off.
        Layers.Voice(t, 0f, 0.6f, 1f, u => 330f - 150f * u + 12f * MathF.Sin(u * 40f),
            u => new[] { (820f - 300f * u, 5f, 1f), (1350f - 350f * u, 6f, 0.6f), (2600f, 7f, 0.3f) },
            u => MathF.Min(1f, u * 30f) * (u < 0.8f ? 1f : (1f - u) * 5f), breath: 0.35f, growl: 0.1f, rng);
        Layers.Burst(t, 0.6f, 0.12f, 0.35f, 700f, 3000f, 0.01f, 0.04f, rng);
        // The body on the boards, and the dread after it.
        Layers.Knock(t, 0.78f, 1.1f, BodyOnBoards, 0.25f, rng);
        Layers.Knock(t, 0.86f, 0.5f, BodyOnBoards, 0.15f, rng, detune: 0.1f);
        Layers.Burst(t, 0.78f, 0.25f, 0.25f, 200f, 2500f, 0.005f, 0.06f, rng);
        Layers.Tone(t, 0.78f, 1.7f, 0.9f, 46f, 34f, 0.02f, 0.6f);
        Reverb.Apply(t, wet: 0.3f, size: 0.8f, damp: 0.4f);
    }
}
