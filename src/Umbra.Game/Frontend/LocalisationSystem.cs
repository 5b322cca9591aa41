using Umbra.Engine.Diagnostics;
using Umbra.Engine.Resources;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Frontend;

/// <summary>
/// Texts by key in the current language, one instance per world (<see cref="Of"/>), so peers in one
/// process keep their own language. The table is read and parsed at the first lookup, once.
/// A key that is missing gives an empty text.
/// </summary>
public sealed class LocalisationSystem
{
    private TextResources? _resources;
    private Log? _log;

    public Language language = Language.Russian;
    public Dictionary<string, string> localisedRU = new(StringComparer.Ordinal);
    public Dictionary<string, string> localisedEN = new(StringComparer.Ordinal);
    public bool isInit;

    /// <summary>The world's instance, reading the world's text resources.</summary>
    public static LocalisationSystem Of(World world)
    {
        var system = world.Shared<LocalisationSystem>();
        if (system._resources == null)
        {
            system._resources = world.Shared<TextResources>();
            system._log = world.Log;
        }
        return system;
    }

    public void Init()
    {
        var loader = new LocalisationLoader(_resources ?? new TextResources(), _log);
        loader.LoadCSV();
        localisedRU = loader.GetDictionaryValues("ru");
        localisedEN = loader.GetDictionaryValues("en");
        isInit = true;
    }

    public string GetLocalisedValue(string key)
    {
        if (!isInit)
            Init();
        var table = language == Language.English ? localisedEN : localisedRU;
        return table.TryGetValue(key, out var value) ? value : "";
    }

    public void SetLanguage(Language newLang)
    {
        if (language == newLang)
            return;
        language = newLang;
        changes++;
    }

    /// <summary>
    /// Counts the changes of language made through <see cref="SetLanguage"/>: whatever shows a text of
    /// the table looks it up again when this moves, so a new language shows at once on every screen.
    /// </summary>
    public int changes { get; private set; }
}
