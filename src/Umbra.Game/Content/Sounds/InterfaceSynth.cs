using Umbra.Game.Content.Sounds.Dsp;

namespace Umbra.Game.Content.Sounds;

/// <summary>
/// Sounds of the interface: the toast's soft, low two-note chime that does not startle, and the
/// rustle of a garment being put on in the wardrobe.
/// </summary>
public static class InterfaceSynth
{
    public static void Notification(Track t)
    {
        foreach (var (at, f) in new[] { (0f, 523.25f), (0.12f, 392f) })
        {
            // A little bell: the note with a quiet, quickly dying inharmonic partial.
            Layers.Tone(t, at, 0.28f, 0.35f, f, f, 0.003f, 0.06f);
            Layers.Tone(t, at, 0.1f, 0.06f, f * 2.76f, f * 2.76f, 0.002f, 0.02f);
        }
    }

    public static void ClothRustle(Track t)
    {
        var rng = new Rng(81);
        foreach (var (at, gain) in new[] { (0f, 0.8f), (0.14f, 1f), (0.29f, 0.6f) })
            Layers.Burst(t, at, 0.22f, gain, 1800f, 6500f, 0.04f, 0.06f, rng);
        Layers.Burst(t, 0.31f, 0.08f, 0.5f, 100f, 600f, 0.005f, 0.02f, rng);
    }
}
