using Umbra.Engine.Audio;

namespace Umbra.Game.Content;

/// <summary>
/// Stand-in sounds of the building for the ambience emitters, made by code and named so that
/// finished ones can take their place: a distant bang, a drip, a floor creak.
/// </summary>
public static class AmbienceSounds
{
    public const string DistantBangName = "distant_bang", DripName = "drip", FloorCreakName = "floor_creak";

    public static AudioClip[] All(int rate = 22050) => new[] { DistantBang(rate), Drip(rate), FloorCreak(rate) };

    /// <summary>A door slammed far off: a low thump and its dull echo, the highs lost on the way.</summary>
    public static AudioClip DistantBang(int rate = 22050)
    {
        var s = new float[(int)(rate * 1.6f)];
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float hit = MathF.Exp(-t * 9f) + 0.35f * (t > 0.42f ? MathF.Exp(-(t - 0.42f) * 7f) : 0f);
            low += 0.06f * ((Noise.Hash(i, 3, 17) * 2f - 1f) - low);
            s[i] = 0.8f * hit * (low + 0.4f * MathF.Sin(MathF.Tau * 48f * t));
        }
        return new AudioClip(DistantBangName, s, rate);
    }

    /// <summary>One drop into a puddle: a short falling ping.</summary>
    public static AudioClip Drip(int rate = 22050)
    {
        var s = new float[(int)(rate * 0.5f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float f = 1400f - 900f * MathF.Min(1f, t * 14f);
            s[i] = 0.3f * MathF.Exp(-t * 22f) * MathF.Sin(MathF.Tau * f * t);
        }
        return new AudioClip(DripName, s, rate);
    }

    /// <summary>Old boards giving under a weight: a slow, rough, wavering squeak.</summary>
    public static AudioClip FloorCreak(int rate = 22050)
    {
        var s = new float[(int)(rate * 1.1f)];
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float f = 210f + 70f * MathF.Sin(t * 5.5f) + 25f * (Noise.Hash(i / 40, 5, 23) - 0.5f);
            phase += MathF.Tau * f / rate;
            float envelope = MathF.Sin(MathF.PI * Math.Min(1f, t / 1.1f));
            float rough = 0.6f + 0.4f * MathF.Sign(MathF.Sin(phase * 2f));
            s[i] = 0.22f * envelope * rough * MathF.Sin(phase);
        }
        return new AudioClip(FloorCreakName, s, rate);
    }
}
