using Umbra.Engine.Audio;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Sounds.Dsp;

namespace Umbra.Game.Content.Sounds;

/// <summary>
/// The clips of <see cref="SoundCatalogue"/> for one world (<see cref="Of"/>). Each clip is made the
/// first time its samples are read: a headless world never makes any; the desktop makes them all
/// behind its first frame (<see cref="MakeAll"/>).
/// </summary>
public sealed class SoundLibrary
{
    public const int Rate = 44100;

    private readonly AudioClip[] _clips;

    public SoundLibrary()
    {
        _clips = SoundCatalogue.entries.Select(e => new AudioClip(e.name, SampleCount(e), Rate, () => Make(e))).ToArray();
    }

    public static SoundLibrary Of(World world) => world.Shared<SoundLibrary>();

    public AudioClip this[SoundId id] => _clips[(int)id];

    public AudioClip[] Clips(IEnumerable<SoundId> ids) => ids.Select(id => this[id]).ToArray();

    /// <summary>
    /// A source on <paramref name="go"/> set up for the clip: the clip, its looping, placed in the
    /// world with the clip's range (a flat interface clip stays flat). It does not start by itself.
    /// </summary>
    public AudioSource AddSource(GameObject go, SoundId id, float volume = 1f)
    {
        var e = SoundCatalogue.Get(id);
        bool flat = e.far <= 0f;
        return go.AddComponent(new AudioSource
        {
            clip = this[id],
            loop = e.loop,
            volume = volume,
            spatialBlend = flat ? 0f : 1f,
            minDistance = flat ? 1f : e.near,
            maxDistance = flat ? 25f : e.far,
        });
    }

    public IReadOnlyList<AudioClip> all => _clips;

    /// <summary>Makes every clip not made yet, one after another.</summary>
    public void MakeAll()
    {
        foreach (var c in _clips)
            _ = c.samples;
    }

    public static int SampleCount(SoundEntry e) => (int)MathF.Round(e.seconds * Rate);

    /// <summary>A clip's samples: its recipe, then no offset, soft ends for a one-shot, and its peak level.</summary>
    public static float[] Make(SoundEntry e)
    {
        var track = new Track(Rate, e.seconds, e.loop);
        e.make(track);
        var dc = new OnePole(Rate, 15f);
        track.Filter(dc.HighPass);
        if (!e.loop)
            track.Fade(0.002f, Math.Min(0.05f, e.seconds * 0.1f));
        track.Normalise(e.level);
        return track.data;
    }
}
