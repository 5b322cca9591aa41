/*
 * Fills its clips while an instance is being constructed: each property initialiser calls a
 * recipe, the recipe hands Make a length and a formula, and Make evaluates that formula sample by
 * sample. Later reads return the same finished clip. The noise is a hash of the sample index, so
 * every run gives the same sounds.
 */
using Umbra.Engine.Audio;

namespace Umbra.Game.Content;

/// <summary>
/// Stand-in player sounds made by code: footstep loops at the pace of each gait, a low ambience
/// drone, the chase pulse, a heartbeat, coughs and the death thud. Short and quiet on purpose.
/// </summary>
public sealed class PlayerSounds
{
    private const int Rate = 22050;

    public AudioClip walk { get; } = Steps("footsteps_walk", 0.55f, 0.25f);
    public AudioClip run { get; } = Steps("footsteps_run", 0.33f, 0.35f);
    public AudioClip crouch { get; } = Steps("footsteps_crouch", 0.8f, 0.12f);
    public AudioClip ambient { get; } = Drone("ambient", 2f, 55f, 0.08f);
    public AudioClip chase { get; } = Drone("chase", 1f, 110f, 0.12f);
    public AudioClip heartbeat { get; } = Beat("heartbeat", 0.8f);
    public AudioClip[] coughs { get; } = { Cough("cough_1", 0.35f, 1f), Cough("cough_2", 0.45f, 1.3f) };
    public AudioClip death { get; } = Thud("death");

    private static float Noise(int i)
    {
        // The multiplications wrap on purpose; the low 16 bits, 0 to 65535, then map onto -1 to 1.
        uint h = (uint)i * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }

    private static AudioClip Make(string name, float seconds, Func<float, int, float> sample)
    {
        var s = new float[(int)(Rate * seconds)];
        for (int i = 0; i < s.Length; i++)
            s[i] = sample(i / (float)Rate, i);
        return new AudioClip(name, s, Rate);
    }

    // Two steps per clip, each a soft thump of filtered noise.
    private static AudioClip Steps(string name, float pace, float loudness) => Make(name, 2f * pace, (t, i) =>
    {
        // Time since the latest step, so the decay starts afresh at each multiple of the pace.
        float local = t % pace;
        return loudness * MathF.Exp(-local * 40f) * (0.6f * Noise(i) + 0.4f * MathF.Sin(MathF.Tau * 80f * t));
    });

    /// <summary>
    /// With the lengths and pitches used, the two sines turn 110 and 165 whole times, so the wave
    /// meets itself when looped.
    /// </summary>
    private static AudioClip Drone(string name, float seconds, float f, float loudness) => Make(name, seconds, (t, i) =>
        loudness * (MathF.Sin(MathF.Tau * f * t) + 0.5f * MathF.Sin(MathF.Tau * f * 1.5f * t)) * (0.8f + 0.2f * MathF.Sin(MathF.Tau * t / seconds)));

    private static AudioClip Beat(string name, float period) => Make(name, period, (t, _) =>
    {
        // The second beat enters at 0.18 s; Max keeps its exponential from growing huge before
        // then, and the last factor mutes it.
        float a = MathF.Exp(-t * 30f) + 0.7f * MathF.Exp(-MathF.Max(0f, t - 0.18f) * 30f) * (t > 0.18f ? 1f : 0f);
        return 0.4f * a * MathF.Sin(MathF.Tau * 50f * t);
    });

    private static AudioClip Cough(string name, float seconds, float rough) => Make(name, seconds, (t, i) =>
        0.3f * MathF.Exp(-t * 9f) * MathF.Min(1f, t * 200f) * (Noise(i) * rough * 0.7f + 0.3f * MathF.Sin(MathF.Tau * 180f * t)));

    private static AudioClip Thud(string name) => Make(name, 0.6f, (t, i) =>
        0.5f * MathF.Exp(-t * 8f) * (MathF.Sin(MathF.Tau * 45f * t) + 0.3f * Noise(i)));
}
