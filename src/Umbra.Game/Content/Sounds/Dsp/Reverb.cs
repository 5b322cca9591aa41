namespace Umbra.Game.Content.Sounds.Dsp;

/// <summary>
/// A small room: four damped feedback echoes in parallel, then two diffusers. Enough for empty
/// corridors and distant bangs; a loop gets its own tail back at its start.
/// </summary>
public static class Reverb
{
    private static readonly int[] Combs = { 1557, 1617, 1491, 1422 };
    private static readonly int[] Diffusers = { 556, 441 };

    /// <param name="wet">Level of the room against the dry sound.</param>
    /// <param name="size">Feedback of the echoes, 0.5 (a cupboard) to 0.9 (a hall).</param>
    /// <param name="damp">How fast the highs die in the room, 0 to 1.</param>
    public static void Apply(Track track, float wet, float size, float damp, float spread = 1f)
    {
        float scale = track.rate / 44100f * spread;
        var combs = Combs.Select(d => new float[Math.Max(1, (int)(d * scale))]).ToArray();
        var lows = new float[combs.Length];
        var comb = new int[combs.Length];
        var diffusers = Diffusers.Select(d => new float[Math.Max(1, (int)(d * scale))]).ToArray();
        var diffuser = new int[diffusers.Length];
        track.Filter(x =>
        {
            float sum = 0f;
            for (int c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                float y = line[comb[c]];
                lows[c] = y * (1f - damp) + lows[c] * damp;
                line[comb[c]] = x * 0.25f + lows[c] * size;
                comb[c] = (comb[c] + 1) % line.Length;
                sum += y;
            }
            for (int d = 0; d < diffusers.Length; d++)
            {
                var line = diffusers[d];
                float held = line[diffuser[d]];
                float y = held - sum;
                line[diffuser[d]] = sum + held * 0.5f;
                diffuser[d] = (diffuser[d] + 1) % line.Length;
                sum = y;
            }
            return x + wet * sum;
        });
    }
}
