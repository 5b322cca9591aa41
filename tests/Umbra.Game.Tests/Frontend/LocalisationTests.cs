/*
 * Tests the table parser and the per-world lookup on small tables written here instead of the
 * game's own. Load registers a CSV in a bare world and returns that world's LocalisationSystem,
 * which the tests then query by language and key. The table must be registered before the first
 * lookup, because it is read once and the result is kept for that world.
 */
using Umbra.Engine.Resources;
using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;

namespace Umbra.Game.Tests.Frontend;

public class LocalisationTests
{
    /// <summary>
    /// Six rows follow the header but hold five distinct keys, as door_opened comes twice. The rows
    /// cover quoted and bare fields, commas inside quotes, an empty Russian field and a row that
    /// ends before the English column.
    /// </summary>
    private const string Table =
        "\"key\",\"ru\",\"en\"\n" +
        "\"door_opened\",\"Дверь открыта\",\"The door is open\"\n" +
        "plain,Без кавычек,  \"No quotes\"\n" +
        "\"comma\",\"Раз, два, три\",\"One, two, three\"\n" +
        "\"english_only\",,\"Only English\"\n" +
        "\"short_row\",\"Только русский\"\n" +
        "\"door_opened\",\"Второй ряд\",\"Second row\"\n";

    private static LocalisationSystem Load(string csv, out World world)
    {
        world = new World();
        world.Shared<TextResources>().Register(LocalisationLoader.ResourceName, csv);
        return LocalisationSystem.Of(world);
    }

    [Theory]
    [InlineData(Language.Russian, "door_opened", "Дверь открыта")] // the first of two rows wins
    [InlineData(Language.English, "door_opened", "The door is open")]
    [InlineData(Language.Russian, "plain", "Без кавычек")]
    [InlineData(Language.English, "plain", "No quotes")] // leading spaces and quotes trimmed
    [InlineData(Language.Russian, "comma", "Раз, два, три")] // commas inside quotes stay in the field
    [InlineData(Language.English, "comma", "One, two, three")]
    [InlineData(Language.Russian, "english_only", "")]
    [InlineData(Language.English, "english_only", "Only English")]
    [InlineData(Language.English, "short_row", "")] // a row too short for the column adds nothing
    [InlineData(Language.Russian, "missing", "")] // a missing key is an empty text, not the key
    public void Lookups_follow_the_table_rules(Language language, string key, string expected)
    {
        // The second pass uses Windows line endings. A carriage return left on a line would cling
        // to its last field and turn "No quotes" into a text that fails the comparison.
        foreach (var csv in new[] { Table, Table.Replace("\n", "\r\n") })
        {
            var loc = Load(csv, out _);
            loc.SetLanguage(language);
            Assert.Equal(expected, loc.GetLocalisedValue(key));
        }
    }

    [Fact]
    public void A_trailing_empty_line_adds_no_entry()
    {
        var loc = Load(Table + "\n\n", out _);
        // Called by hand because the dictionaries are read directly below, with no lookup before
        // them.
        loc.Init();
        // Russian has five entries because the empty field of english_only still counts as one.
        // English has four because short_row has no third field.
        Assert.Equal(5, loc.localisedRU.Count);
        Assert.Equal(4, loc.localisedEN.Count);
        Assert.DoesNotContain("", loc.localisedRU.Keys);
    }

    [Fact]
    public void The_table_is_read_once_per_world_and_each_world_keeps_its_language()
    {
        var first = Load(Table, out var w1);
        var second = Load(Table, out var w2);
        second.SetLanguage(Language.English);

        // Alternating between the worlds would expose a language or table shared by both. The
        // first world was never given a language and answers in Russian.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal("Дверь открыта", LocalisationSystem.Of(w1).GetLocalisedValue("door_opened"));
            Assert.Equal("The door is open", LocalisationSystem.Of(w2).GetLocalisedValue("door_opened"));
        }

        Assert.Same(first, LocalisationSystem.Of(w1));
        Assert.Equal(1, w1.Shared<TextResources>().ReadCount(LocalisationLoader.ResourceName));
        Assert.Equal(1, w2.Shared<TextResources>().ReadCount(LocalisationLoader.ResourceName));
    }

    /// <summary>
    /// The first table has only an English column, so the Russian lookup of "a" finds nothing and
    /// the log must mention "ru". With null no table is registered, and the log must mention the
    /// resource instead.
    /// </summary>
    [Theory]
    [InlineData("\"key\",\"en\"\n\"a\",\"A\"\n", "ru")]
    [InlineData(null, "localisation")]
    public void A_table_without_a_language_or_no_table_at_all_gives_empty_texts_and_a_log_line(string? csv, string logged)
    {
        var world = new World();
        if (csv != null)
            world.Shared<TextResources>().Register(LocalisationLoader.ResourceName, csv);
        var loc = LocalisationSystem.Of(world);

        Assert.Equal("", loc.GetLocalisedValue("a"));
        Assert.True(world.Log.Contains(logged), "the missing part is logged");
        // A load that found nothing still counts as done.
        Assert.True(loc.isInit);
    }
}
