using Umbra.Engine.Audio;

namespace Umbra.Game.Content.Furniture;

/// <summary>
/// The sounds of doors, locks and furniture, made by code once per world: a creaking door, a
/// kicked door, a rattled knob, splitting planks, the keypad's click, buzz and chime, a drawer.
/// </summary>
public sealed class FurnitureSounds
{
    private const int Rate = 22050;

    public AudioClip doorOpening { get; } = Make("door_opening", 0.9f, (t, i) =>
        // A hinge's creak: a rough tone sliding down, then the leaf's soft knock.
        0.16f * Env(t, 0.02f, 0.9f) * Saw(t, 340f - 120f * t) * (0.7f + 0.3f * Noise(i)) + Knock(t - 0.75f, 0.25f, 70f, i));

    public AudioClip doorKicked { get; } = Make("door_kicked", 1.1f, (t, i) =>
        Knock(t, 0.7f, 55f, i) + 0.35f * MathF.Exp(-t * 6f) * Noise(i) + 0.12f * Env(t - 0.1f, 0.02f, 0.9f) * Saw(t, 260f - 90f * t));

    public AudioClip knobRattle { get; } = Make("knob_rattle", 0.45f, (t, i) =>
    {
        float local = t % 0.09f;
        return 0.25f * MathF.Exp(-local * 90f) * (Noise(i) * 0.6f + 0.4f * MathF.Sin(MathF.Tau * 1900f * t)) * (t < 0.4f ? 1f : 0f);
    });

    public AudioClip planksCracking { get; } = Make("planks_cracking", 0.8f, (t, i) =>
        0.4f * MathF.Exp(-t * 5f) * Noise(i) * (0.5f + 0.5f * MathF.Sin(MathF.Tau * 37f * t)) + Knock(t - 0.35f, 0.3f, 90f, i));

    public AudioClip keypadClick { get; } = Make("keypad_click", 0.08f, (t, i) =>
        0.3f * MathF.Exp(-t * 70f) * MathF.Sin(MathF.Tau * 2400f * t));

    public AudioClip keypadWrong { get; } = Make("keypad_wrong", 0.5f, (t, _) =>
        0.18f * Env(t, 0.01f, 0.5f) * MathF.Sign(MathF.Sin(MathF.Tau * 140f * t)) * (t % 0.25f < 0.2f ? 1f : 0f));

    public AudioClip keypadRight { get; } = Make("keypad_right", 0.45f, (t, _) =>
    {
        float f = t < 0.15f ? 880f : 1318.5f;
        float local = t < 0.15f ? t : t - 0.15f;
        return 0.25f * MathF.Exp(-local * 10f) * MathF.Min(1f, local * 300f) * MathF.Sin(MathF.Tau * f * t);
    });

    public AudioClip drawer { get; } = Make("drawer", 0.4f, (t, i) =>
        0.12f * Env(t, 0.02f, 0.4f) * Noise(i) * (0.6f + 0.4f * MathF.Sin(MathF.Tau * 23f * t)) + Knock(t - 0.33f, 0.12f, 120f, i));

    public AudioClip closetDoor { get; } = Make("closet_door", 0.5f, (t, i) =>
        0.1f * Env(t, 0.02f, 0.45f) * Saw(t, 520f - 200f * t) + Knock(t - 0.4f, 0.12f, 110f, i));

    private static AudioClip Make(string name, float seconds, Func<float, int, float> sample)
    {
        var s = new float[(int)(Rate * seconds)];
        for (int i = 0; i < s.Length; i++)
            s[i] = Math.Clamp(sample(i / (float)Rate, i), -1f, 1f);
        return new AudioClip(name, s, Rate);
    }

    private static float Noise(int i)
    {
        uint h = (uint)i * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }

    // Rises quickly, holds, falls away by the end.
    private static float Env(float t, float attack, float length) =>
        t < 0f || t > length ? 0f : MathF.Min(1f, t / attack) * (1f - t / length);

    private static float Saw(float t, float f) => 2f * (t * f % 1f) - 1f;

    // A thump of wood: a low decaying tone with a little noise.
    private static float Knock(float t, float loudness, float f, int i) =>
        t < 0f ? 0f : loudness * MathF.Exp(-t * 25f) * (MathF.Sin(MathF.Tau * f * t) + 0.3f * Noise(i));
}
