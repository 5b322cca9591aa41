using Umbra.Game.Content.Sounds.Dsp;

namespace Umbra.Game.Content.Sounds;

/// <summary>
/// Shoes on old floorboards: each step a heel and a toe striking a plank (its low ringing modes),
/// a scuff of the sole, now and then a board giving under the weight. Four steps a loop, each a
/// little different, in a bare room.
/// </summary>
public static class FootstepSynth
{
    // A pine board on joists: a low thump with a hollow ring above it.
    private static readonly Mode[] Plank =
    {
        new(92f, 0.05f, 1f), new(176f, 0.04f, 0.6f), new(305f, 0.03f, 0.45f), new(520f, 0.02f, 0.3f), new(880f, 0.012f, 0.2f),
    };

    private static readonly Mode[] Board = { new(640f, 0.035f, 1f), new(1150f, 0.025f, 0.6f), new(2100f, 0.015f, 0.3f) };

    public static void Walk(Track t) => Steps(t, new Rng(11), steps: 4, heel: 1f, toe: 0.45f, toeAfter: 0.1f, hardness: 0.35f, scuff: 0.12f, creak: 0.12f);

    public static void Run(Track t) => Steps(t, new Rng(12), steps: 4, heel: 1f, toe: 0.6f, toeAfter: 0.06f, hardness: 0.6f, scuff: 0.22f, creak: 0.08f);

    public static void Crouch(Track t) => Steps(t, new Rng(13), steps: 4, heel: 0.5f, toe: 0.5f, toeAfter: 0.16f, hardness: 0.05f, scuff: 0.05f, creak: 0.25f);

    private static void Steps(Track t, Rng rng, int steps, float heel, float toe, float toeAfter, float hardness, float scuff, float creak)
    {
        float pace = t.seconds / steps;
        for (int s = 0; s < steps; s++)
        {
            // Left and right feet land a touch differently; nobody walks like a metronome.
            float at = s * pace + rng.Range(-0.012f, 0.012f);
            float weight = (s % 2 == 0 ? 1f : 0.85f) * rng.Range(0.9f, 1.05f);
            Layers.Knock(t, at, heel * weight, Plank, hardness, rng, detune: 0.08f);
            Layers.Knock(t, at + toeAfter * rng.Range(0.9f, 1.1f), toe * weight, Plank, hardness * 0.8f, rng, detune: 0.1f);
            Layers.Burst(t, at, 0.09f, scuff * weight, 900f, 4500f, 0.01f, 0.025f, rng);
            if (s == 1 || (s == 3 && creak > 0.1f))
            {
                float pitch = rng.Range(120f, 170f);
                Layers.Creak(t, at + 0.03f, 0.22f, creak, u => pitch * (1f - 0.35f * u), u => MathF.Sin(MathF.PI * u), Board, 0.25f, rng);
            }
        }
        Reverb.Apply(t, wet: 0.12f, size: 0.62f, damp: 0.45f);
    }
}
