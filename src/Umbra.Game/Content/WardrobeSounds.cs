using Umbra.Engine.Audio;

namespace Umbra.Game.Content;

/// <summary>Stand-in wardrobe sounds made by code, named so that finished ones can take their place.</summary>
public static class WardrobeSounds
{
    public const string PutOnName = "wardrobe_put_on";

    /// <summary>Cloth pulled on: two soft rustles of noise, the second a little brighter.</summary>
    public static AudioClip PutOn(int rate = 22050)
    {
        float seconds = 0.42f;
        var samples = new float[(int)(rate * seconds)];
        float low = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            float local = t < 0.18f ? t : t - 0.18f;
            float envelope = MathF.Min(1f, local * 60f) * MathF.Exp(-local * (t < 0.18f ? 16f : 11f));
            float white = Noise.Hash(i, 7, 31) * 2f - 1f;
            // A one-pole low-pass keeps it a rustle rather than a hiss; the second swipe lets more through.
            low += (t < 0.18f ? 0.18f : 0.3f) * (white - low);
            samples[i] = 0.3f * envelope * low;
        }
        return new AudioClip(PutOnName, samples, rate);
    }
}
