using Umbra.Engine.Audio;

namespace Umbra.Game.Content;

/// <summary>Short interface sounds made by code.</summary>
public static class UiSounds
{
    /// <summary>The toast's sound: a soft, low two-note chime that does not startle.</summary>
    public static AudioClip Notification(int rate = 22050)
    {
        float seconds = 0.32f;
        var samples = new float[(int)(rate * seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            float f = t < 0.12f ? 523.25f : 392f;
            float local = t < 0.12f ? t : t - 0.12f;
            float envelope = MathF.Exp(-local * 18f) * MathF.Min(1f, local * 400f);
            samples[i] = 0.35f * envelope * MathF.Sin(MathF.Tau * f * t);
        }
        return new AudioClip("notification", samples, rate);
    }
}
