using Umbra.Game.Content.Sounds.Dsp;

namespace Umbra.Game.Content.Sounds;

/// <summary>
/// The thing in the building. Its tread is heavy and uneven, a stamp and a dragged foot, so it is
/// never mistaken for a player; its roar is a torn, growling bellow in a big space; its blow a
/// thick punch with a crunch in it.
/// </summary>
public static class EnemySynth
{
    private static readonly Mode[] Stamp =
    {
        new(52f, 0.1f, 1f), new(104f, 0.08f, 0.7f), new(168f, 0.06f, 0.5f), new(262f, 0.04f, 0.35f), new(415f, 0.03f, 0.2f),
    };

    private static readonly Mode[] Groan = { new(340f, 0.05f, 1f), new(690f, 0.04f, 0.55f), new(1240f, 0.02f, 0.25f) };

    public static void Footsteps(Track t)
    {
        var rng = new Rng(31);
        // A limp: long, short, long, short.
        float[] at = { 0f, 0.62f, 1.1f, 1.72f };
        for (int s = 0; s < at.Length; s++)
        {
            bool stamp = s % 2 == 0;
            Layers.Knock(t, at[s], stamp ? 1f : 0.6f, Stamp, stamp ? 0.55f : 0.3f, rng, detune: 0.06f);
            Layers.Creak(t, at[s] + 0.04f, 0.3f, stamp ? 0.2f : 0.12f, u => 95f - 35f * u, u => MathF.Sin(MathF.PI * u), Groan, 0.3f, rng);
            if (!stamp)
            {
                // The dragged foot scrapes along the boards into the next stamp.
                float from = at[s] + 0.08f;
                Layers.Burst(t, from, 0.32f, 0.18f, 150f, 900f, 0.2f, 0.08f, rng);
            }
        }
        Reverb.Apply(t, wet: 0.25f, size: 0.75f, damp: 0.4f);
    }

    public static void Roar(Track t)
    {
        var rng = new Rng(32);
        var wobble = new OnePole(t.rate, 6f);
        float Pitch(float u)
        {
            float contour = u < 0.15f ? 105f + 240f * u : 141f - 60f * MathF.Max(0f, u - 0.5f) * 2f;
            return contour * (1f + 0.04f * MathF.Sin(MathF.Tau * 5.5f * u * 3f) + 6f * wobble.LowPass(rng.Noise()));
        }
        // The mouth opens wide, then closes to a moan.
        (float, float, float)[] Mouth(float u)
        {
            float open = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.3f));
            return new[] { (290f, 3f, 0.8f), (450f + 350f * open, 4f, 1f), (950f + 350f * open, 5f, 0.8f), (2450f, 6f, 0.45f), (3400f, 6f, 0.25f) };
        }
        float Envelope(float u) => MathF.Min(1f, u / 0.05f) * (u < 0.72f ? 1f : MathF.Max(0f, (1f - u) / 0.28f));
        Layers.Voice(t, 0f, 2.8f, 1f, Pitch, Mouth, Envelope, breath: 0.3f, growl: 0.7f, rng);
        Layers.Drive(t, 2.8f);
        // Breath through the teeth and the chest's rumble under it.
        Layers.Burst(t, 0f, 2.6f, 0.12f, 1500f, 5000f, 0.2f, 1.2f, rng);
        Layers.Tone(t, 0f, 2.6f, 0.35f, 48f, 40f, 0.15f, 1.5f);
        Reverb.Apply(t, wet: 0.35f, size: 0.86f, damp: 0.35f, spread: 1.3f);
    }

    public static void Hit(Track t)
    {
        var rng = new Rng(33);
        Layers.Tone(t, 0f, 0.3f, 1f, 75f, 34f, 0.003f, 0.09f);
        Layers.Burst(t, 0f, 0.08f, 0.7f, 700f, 2600f, 0.001f, 0.018f, rng);
        Layers.Burst(t, 0.005f, 0.12f, 0.45f, 120f, 1400f, 0.002f, 0.035f, rng);
        // Something gives under it.
        for (int k = 0; k < 4; k++)
        {
            float f = rng.Range(1400f, 3200f);
            Layers.Knock(t, 0.01f + 0.015f * k + rng.Range(0f, 0.01f), 0.25f, new[] { new Mode(f, 0.01f, 1f), new Mode(f * 1.7f, 0.006f, 0.5f) }, 0.9f, rng);
        }
        Layers.Drive(t, 1.8f);
        Reverb.Apply(t, wet: 0.15f, size: 0.6f, damp: 0.5f);
    }
}
