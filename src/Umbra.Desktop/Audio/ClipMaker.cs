using Umbra.Game.Content.Sounds;

namespace Umbra.Desktop.Audio;

/// <summary>
/// Makes the game's clips before play, behind the first frame. Each recipe is a pure function of its
/// own seed, so the clips are made side by side on every core and the start stays short.
/// </summary>
public static class ClipMaker
{
    public static void MakeAll(SoundLibrary library) =>
        Parallel.ForEach(library.all.OrderByDescending(c => c.length), c => _ = c.samples);
}
