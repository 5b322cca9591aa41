using Umbra.Engine.Audio;

namespace Umbra.Game.Content;

/// <summary>Stand-in sounds of the menus made by code, named so that finished ones can take their place.</summary>
public static class MenuSounds
{
    public const string ClickName = "menu_click";

    /// <summary>A button pressed: a short, dull tick, low enough not to cut through the dark.</summary>
    public static AudioClip Click(int rate = 22050)
    {
        var samples = new float[(int)(rate * 0.08f)];
        float low = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            float envelope = MathF.Exp(-t * 70f) * MathF.Min(1f, t * 2000f);
            low += 0.35f * ((Noise.Hash(i, 11, 41) * 2f - 1f) - low);
            samples[i] = envelope * (0.18f * MathF.Sin(MathF.Tau * 660f * t) + 0.12f * low);
        }
        return new AudioClip(ClickName, samples, rate);
    }
}
