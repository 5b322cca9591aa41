using System.Text.RegularExpressions;
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Resources;

namespace Umbra.Game.Frontend;

/// <summary>
/// Reads the "localisation" table: line 0 is the header, cells split at quote-comma-quote; every
/// other line is a key and its texts, split at commas outside double quotes.
/// </summary>
public sealed partial class LocalisationLoader
{
    public const string ResourceName = "localisation";

    private readonly TextResources _resources;
    private readonly Log? _log;

    public string? csvFile;
    public char lineSeperator = '\n';
    public char surround = '"';
    public string[] fieldSeperator = { "\",\"" };

    public LocalisationLoader(TextResources resources, Log? log = null)
    {
        _resources = resources;
        _log = log;
    }

    public void LoadCSV()
    {
        csvFile = _resources.Load(ResourceName);
        if (csvFile == null)
            _log?.Error($"text resource '{ResourceName}' is missing; every text will be empty");
    }

    /// <summary>Key → text of the first column whose header contains <paramref name="attributeID"/>; the first row of a key wins.</summary>
    public Dictionary<string, string> GetDictionaryValues(string attributeID)
    {
        var dictionary = new Dictionary<string, string>(StringComparer.Ordinal);
        if (csvFile == null)
            return dictionary;
        var lines = csvFile.Split(lineSeperator);
        var headers = lines[0].Split(fieldSeperator, StringSplitOptions.None);
        int column = Array.FindIndex(headers, h => h.Contains(attributeID, StringComparison.Ordinal));
        if (column < 0)
        {
            // A table without this language gives empty texts rather than reading a column that is not there.
            _log?.Error($"localisation table has no column for '{attributeID}'");
            return dictionary;
        }
        for (int i = 1; i < lines.Length; i++)
        {
            var fields = FieldSplit().Split(lines[i]);
            for (int f = 0; f < fields.Length; f++)
                fields[f] = fields[f].TrimStart(' ', surround).TrimEnd('\r', surround);
            if (column < fields.Length && !dictionary.ContainsKey(fields[0]))
                dictionary.Add(fields[0], fields[column]);
        }
        return dictionary;
    }

    // A comma followed by an even number of quotes up to the end of the line lies outside quotes.
    [GeneratedRegex(",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))")]
    private static partial Regex FieldSplit();
}
