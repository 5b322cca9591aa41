/*
 * Checks the sound catalogue against the clips the library makes from it. The first two tests read
 * samples from one static library and gather faults in a list, so a single run names each bad clip
 * instead of stopping at the first. The source test uses a fresh world with its own library,
 * because it also checks that playing there makes no samples. The last test looks up caption and
 * direction keys in the loaded Russian and English texts.
 */
using Umbra.Engine.Audio;
using Umbra.Engine.Resources;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Sounds;
using Umbra.Game.Frontend;

namespace Umbra.Game.Tests.Sound;

/// <summary>The clips as made: every one there, heard, at its level, loops that join themselves, a caption in both languages.</summary>
public class SoundCatalogueTests
{
    // Made once for the class: the whole set takes a few hundred milliseconds.
    private static readonly SoundLibrary Library = MadeLibrary();

    /// <summary>
    /// Reading samples is what makes a clip, so the value is thrown away. The clips are made in
    /// parallel, which needs the making of one not to depend on another.
    /// </summary>
    private static SoundLibrary MadeLibrary()
    {
        var library = new SoundLibrary();
        Parallel.ForEach(library.all, c => _ = c.samples);
        return library;
    }

    [Fact]
    public void Every_clip_the_game_names_is_made_at_its_length_and_level_and_is_not_silent()
    {
        // Compares order as well as content: entries must follow the enum's value order, one for
        // each id. A new SoundId without an entry fails here.
        Assert.Equal(Enum.GetValues<SoundId>(), SoundCatalogue.entries.Select(e => e.id));
        Assert.Equal(SoundCatalogue.entries.Count, SoundCatalogue.entries.Select(e => e.name).Distinct().Count());
        var faults = new List<string>();
        foreach (var e in SoundCatalogue.entries)
        {
            var s = Library[e.id].samples;
            float peak = s.Max(MathF.Abs);
            float rms = MathF.Sqrt(s.Average(v => v * v));
            if (s.Length != (int)MathF.Round(e.seconds * SoundLibrary.Rate) || Library[e.id].name != e.name)
                faults.Add($"{e.name}: {s.Length} samples");
            // The finite check has to stand on its own: a comparison with NaN is false, so the
            // peak test alone could let a broken sample through.
            if (s.Any(v => !float.IsFinite(v)) || MathF.Abs(peak - e.level) > 1e-3f)
                faults.Add($"{e.name}: peak {peak}, not {e.level}");
            // Against its own peak: a clip that is one click and silence, or a sound buried under a click, fails.
            if (rms < 0.02f * peak)
                faults.Add($"{e.name}: rms {rms} for peak {peak}");
            // A one-shot starts and ends at rest, so it never clicks.
            if (!e.loop && (MathF.Abs(s[0]) > 1e-3f || MathF.Abs(s[^1]) > 1e-3f))
                faults.Add($"{e.name}: ends at {s[0]} and {s[^1]}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_loop_joins_its_end_to_its_start_without_a_click()
    {
        var loops = SoundCatalogue.entries.Where(e => e.loop).ToList();
        // These four guard the loop below, which would pass without checking anything if the list
        // were empty.
        Assert.Contains(loops, e => e.id == SoundId.FootstepsWalk);
        Assert.Contains(loops, e => e.id == SoundId.EnemyFootsteps);
        Assert.Contains(loops, e => e.id == SoundId.CalmAmbience);
        Assert.Contains(loops, e => e.id == SoundId.ChaseMusic);
        var faults = new List<string>();
        foreach (var e in loops)
        {
            var s = Library[e.id].samples;
            // The step over the seam must be an ordinary step of the clip, not one of its rare jumps.
            var steps = Enumerable.Range(1, s.Length - 1).Select(i => MathF.Abs(s[i] - s[i - 1])).Order().ToArray();
            // The steps are sorted upward, so this picks the 99th percentile: of 10,000 steps it
            // takes index 9,900, leaving 99 above it.
            float usual = steps[(int)(steps.Length * 0.99)];
            float seam = MathF.Abs(s[0] - s[^1]);
            if (seam > usual)
                faults.Add($"{e.name}: seam step {seam}, 99% of steps under {usual}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_source_made_for_a_clip_loops_as_the_clip_does_and_carries_as_far_as_its_entry_says()
    {
        var world = new World();
        var library = SoundLibrary.Of(world);
        foreach (var e in SoundCatalogue.entries)
        {
            // The object takes the entry's name because the search for playing sources below finds
            // it by that name. An entry whose far is 0 or less must give a source with no spatial
            // blend.
            var source = library.AddSource(world.CreateObject(e.name), e.id);
            Assert.Same(library[e.id], source.clip);
            Assert.Equal(e.loop, source.loop);
            if (e.far <= 0f)
                Assert.Equal(0f, source.spatialBlend);
            else
                Assert.Equal((1f, e.near, e.far), (source.spatialBlend, source.minDistance, source.maxDistance));
            source.Play();
        }
        // Fifty steps of 0.1 s make 5 s, by which time each one-shot must have ended and only
        // loops still play. A longer one-shot would need more steps.
        for (int i = 0; i < 50; i++)
            world.Step(0.1f);
        var still = SoundCatalogue.entries.Where(e => world.Find(e.name)!.GetComponent<AudioSource>()!.isPlaying).Select(e => e.id);
        Assert.Equal(SoundCatalogue.entries.Where(e => e.loop).Select(e => e.id), still);
        Assert.False(library[SoundId.Roar].isMade, "a world that plays nothing aloud makes no samples");
    }

    [Fact]
    public void Every_sound_event_has_a_caption_in_russian_and_in_english()
    {
        var world = GameSetup.CreateWorld();
        var loader = new LocalisationLoader(world.Shared<TextResources>(), world.Log);
        loader.LoadCSV();
        var ru = loader.GetDictionaryValues("ru");
        var en = loader.GetDictionaryValues("en");
        var keys = SoundCatalogue.entries.Select(e => e.caption).Concat(SoundCatalogue.directionKeys).Distinct();
        // A key absent from a dictionary yields null, so it is reported just like a blank text.
        var missing = keys.Where(k => string.IsNullOrWhiteSpace(ru.GetValueOrDefault(k)) || string.IsNullOrWhiteSpace(en.GetValueOrDefault(k))).ToList();
        Assert.True(missing.Count == 0, "no caption in both languages: " + string.Join(", ", missing));
        // Counted separately, since the Distinct above would hide two directions sharing one key.
        Assert.Equal(4, SoundCatalogue.directionKeys.Distinct().Count());
    }
}
