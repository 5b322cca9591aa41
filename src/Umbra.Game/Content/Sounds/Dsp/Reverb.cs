using System.Runtime.CompilerServices;

namespace Umbra.Game.Content.Sounds.Dsp;

/// <summary>
/// A small room: four damped feedback echoes in parallel, then two diffusers. Enough for empty
/// corridors and distant bangs; a loop is run round twice, so its own tail comes back at its start.
/// </summary>
public static class Reverb
{
    private static readonly int[] Combs = { 1557, 1617, 1491, 1422 };
    private static readonly int[] Diffusers = { 556, 441 };

    /// <param name="wet">Level of the room against the dry sound.</param>
    /// <param name="size">Feedback of the echoes, 0.5 (a cupboard) to 0.9 (a hall).</param>
    /// <param name="damp">How fast the highs die in the room, 0 to 1.</param>
    /// <param name="spread">Scales the echo times: above 1 a bigger space.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(Track track, float wet, float size, float damp, float spread = 1f)
    {
        float scale = track.rate / 44100f * spread;
        var combs = Combs.Select(d => new float[Math.Max(1, (int)(d * scale))]).ToArray();
        var lows = new float[combs.Length];
        var at = new int[combs.Length];
        var diffusers = Diffusers.Select(d => new float[Math.Max(1, (int)(d * scale))]).ToArray();
        var dat = new int[diffusers.Length];
        var data = track.data;
        var output = new float[data.Length];
        for (int pass = track.loop ? 0 : 1; pass < 2; pass++)
        {
            for (int i = 0; i < data.Length; i++)
            {
                float x = data[i];
                float sum = 0f;
                for (int c = 0; c < combs.Length; c++)
                {
                    var line = combs[c];
                    int k = at[c];
                    float y = line[k];
                    lows[c] = y * (1f - damp) + lows[c] * damp;
                    line[k] = x * 0.25f + lows[c] * size;
                    at[c] = k + 1 == line.Length ? 0 : k + 1;
                    sum += y;
                }
                for (int d = 0; d < diffusers.Length; d++)
                {
                    var line = diffusers[d];
                    int k = dat[d];
                    float held = line[k];
                    line[k] = sum + held * 0.5f;
                    dat[d] = k + 1 == line.Length ? 0 : k + 1;
                    sum = held - sum;
                }
                output[i] = x + wet * sum;
            }
        }
        output.CopyTo(data, 0);
    }
}
