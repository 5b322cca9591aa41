/*
 * Checks the game's own localisation table against the keys the game uses. The table is parsed
 * once into a Russian and an English dictionary, which the tests share and only read. Keys reach
 * the checks from three sides: the LocalisationKeys catalogue, the labels found in loaded scenes,
 * and string literals picked out of the game's source text. The tests gather offenders into a list
 * before asserting, so one failing run names them all.
 */
using System.Text.RegularExpressions;
using Umbra.Engine.Resources;
using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;
using Umbra.Game.Scenes;

namespace Umbra.Game.Tests.Frontend;

/// <summary>The shipped table: parsed by the game's own loader, and a text in both languages for every key the game shows.</summary>
public class LocalisationContentTests
{
    /// <summary>
    /// Filled once, when the class is initialised. The loader's two dictionaries keep the order ru,
    /// en, so swapping the pair in Parse would make Missing blame the wrong language.
    /// </summary>
    private static readonly (Dictionary<string, string> ru, Dictionary<string, string> en) Shipped = Parse();

    private static (Dictionary<string, string>, Dictionary<string, string>) Parse()
    {
        var world = GameSetup.CreateWorld();
        var loader = new LocalisationLoader(world.Shared<TextResources>(), world.Log);
        loader.LoadCSV();
        return (loader.GetDictionaryValues("ru"), loader.GetDictionaryValues("en"));
    }

    [Fact]
    public void Every_key_of_the_catalogue_has_both_texts()
    {
        var keys = LocalisationKeys.LookedUp.Concat(LocalisationKeys.Labels);
        var missing = keys.SelectMany(Missing).ToList();
        Assert.True(missing.Count == 0, "missing texts: " + string.Join(", ", missing));
        // The check above covers just the keys that are listed, so a catalogue without the
        // numbered upgrade descriptions would still pass it. This line pins that the numbering
        // includes 9.
        Assert.Contains(LocalisationKeys.UpgradeDescriptionPrefix + "9", LocalisationKeys.LookedUp);
    }

    [Fact]
    public void Every_fixed_label_of_every_scene_has_both_texts()
    {
        var world = GameSetup.CreateWorld();
        var missing = new List<string>();
        foreach (var scene in new[] { SceneNames.Menu, SceneNames.Game, SceneNames.WidgetGallery })
        {
            world.Scenes.LoadScene(scene);
            world.Step(0.02f);
            // The notification window is a template: show one so its labels count too.
            world.FindObjectOfType<LocalNotificationsScript>()?.CreateMenuNotification("", "");
            world.Step(0.02f);
            // Passing true brings in inactive objects too, so labels on closed panels are checked
            // without opening them.
            foreach (var label in world.FindObjectsOfType<LocaliseText>(true))
                missing.AddRange(Missing(label.key).Select(m => $"{scene} '{label.name}': {m}"));
        }
        Assert.True(missing.Count == 0, "missing texts: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_key_looked_up_by_name_in_the_game_code_is_in_the_catalogue()
    {
        // Captures a quoted key right after one of three spellings, so
        // GetLocalisedValue("door_opened") yields door_opened. Keys passed through a constant, or
        // holding capitals, do not match and are not checked here.
        var lookup = new Regex("(?:GetLocalisedValue|Localised|key =)\\s*\\(?\\s*\"([a-z0-9_]+)\"");
        var known = LocalisationKeys.LookedUp.Concat(LocalisationKeys.Labels).ToHashSet();
        var unknown = new List<string>();
        foreach (var file in RepoFiles.Sources(Path.Combine("src", "Umbra.Game")))
        {
            foreach (Match m in lookup.Matches(File.ReadAllText(file)))
            {
                if (!known.Contains(m.Groups[1].Value))
                    unknown.Add($"{Path.GetFileName(file)}: {m.Groups[1].Value}");
            }
        }
        Assert.True(unknown.Count == 0, "looked up but not in LocalisationKeys: " + string.Join(", ", unknown));
    }

    [Fact]
    public void No_text_starts_or_ends_with_blank_space_and_no_key_is_listed_twice()
    {
        // Only the space character is trimmed, so a text that ends in a line break is not
        // reported. A key with stray spaces in both languages appears twice in the message.
        var bad = Shipped.ru.Concat(Shipped.en).Where(p => p.Value != p.Value.Trim(' ')).Select(p => p.Key).ToList();
        Assert.True(bad.Count == 0, "blank space around: " + string.Join(", ", bad));
        var all = LocalisationKeys.LookedUp.Concat(LocalisationKeys.Labels).ToList();
        // The two lists are joined before grouping, so a key that stands once in LookedUp and once
        // in Labels counts as a duplicate.
        var twice = all.GroupBy(k => k).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, "listed twice: " + string.Join(", ", twice));
    }

    private static IEnumerable<string> Missing(string key)
    {
        // An absent key gives null here, so absent, empty and blank texts are treated alike. A key
        // without either text yields two entries.
        if (string.IsNullOrWhiteSpace(Shipped.ru.GetValueOrDefault(key)))
            yield return key + " (ru)";
        if (string.IsNullOrWhiteSpace(Shipped.en.GetValueOrDefault(key)))
            yield return key + " (en)";
    }
}
