using System.Globalization;
using System.Text;
using System.Text.Json;
using Umbra.Engine.Diagnostics;

namespace Umbra.Engine.Prefs;

/// <summary>
/// Persistent int, float and string values by key, in one JSON file of plain pairs, as a player
/// would write it by hand: <c>{"MouseSensitivity": 10.0, "InvertY": 0, "language": "EN"}</c>. A whole
/// number is an int, a number with a point or an exponent a float, and true and false are 1 and 0.
/// A save writes a temporary file, flushes it and renames it over the old one, so an interrupted
/// save leaves the previous contents. Nothing stored is ever lost to a fault:
/// <list type="bullet">
/// <item>a value that is none of the three types is dropped alone, with a log line;</item>
/// <item>a file that is not JSON at all is kept aside as a dated backup and the store starts empty;</item>
/// <item>a file that exists but cannot be read is never overwritten: the store runs in memory and says so once;</item>
/// <item>a save that fails is logged once and tried again only after the next change.</item>
/// </list>
/// Reading an int as a float gives its value; a float with a whole value reads as an int; any other
/// type than stored gives the caller's default, with one log line per key.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _mismatchLogged = new(StringComparer.Ordinal);
    private readonly IPrefsFileSystem? _fs;
    private readonly Log _log;
    private bool _saveFailed;

    private PreferenceStore(string? path, IPrefsFileSystem? fs, Log log)
    {
        this.path = path;
        _fs = fs;
        _log = log;
    }

    /// <summary>The file, or null for a store that lives only in memory (tests, headless peers).</summary>
    public string? path { get; }

    public bool isDirty { get; private set; }

    public int count => _values.Count;

    public IEnumerable<string> keys => _values.Keys;

    /// <summary>True when the file did not exist when the store opened: a first start.</summary>
    public bool isNew { get; private set; }

    /// <summary>True when the file exists but could not be read: nothing is written to it this session.</summary>
    public bool inMemoryOnly { get; private set; }

    /// <summary>Save attempts that reached the file system (for tests of the retry rule).</summary>
    public int saveAttempts { get; private set; }

    public static PreferenceStore InMemory(Log? log = null) => new(null, null, log ?? new Log());

    public static PreferenceStore Open(string path, Log log, IPrefsFileSystem? fs = null)
    {
        var store = new PreferenceStore(path, fs ?? new DiskFileSystem(), log);
        store.Load();
        return store;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v))
            return defaultValue;
        if (v is int i)
            return i;
        if (v is float f && f == MathF.Round(f) && f >= int.MinValue && f <= int.MaxValue)
            return (int)f;
        return Mismatch(key, v, "int", defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_values.TryGetValue(key, out var v))
            return defaultValue;
        return v switch
        {
            float f => f,
            int i => i,
            _ => Mismatch(key, v, "float", defaultValue),
        };
    }

    public string GetString(string key, string defaultValue = "") =>
        !_values.TryGetValue(key, out var v) ? defaultValue : v is string s ? s : Mismatch(key, v, "text", defaultValue);

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            Changed();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0)
            return;
        _values.Clear();
        Changed();
    }

    /// <summary>Writes the store to its file now; false if that failed (logged once until a save works again).</summary>
    public bool Save()
    {
        if (path == null || _fs == null)
        {
            isDirty = false;
            return true;
        }
        if (inMemoryOnly)
        {
            isDirty = false;
            return false;
        }
        saveAttempts++;
        string temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
                _fs.CreateDirectory(dir);
            _fs.WriteAndFlush(temp, Serialize());
            _fs.Replace(temp, path);
            isDirty = false;
            if (_saveFailed)
                _log.Info($"preferences saved to {path} again");
            _saveFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailed)
                _log.Error($"preferences not saved to {path}: {e.Message}; trying again after the next change");
            _saveFailed = true;
            // No retry every frame: the next change asks again.
            isDirty = false;
            return false;
        }
    }

    /// <summary>Called by the world at the end of every frame.</summary>
    public void SaveIfChanged()
    {
        if (isDirty)
            Save();
    }

    private void Set(string key, object value)
    {
        if (_values.TryGetValue(key, out var old) && old.Equals(value))
            return;
        _values[key] = value;
        _mismatchLogged.Remove(key);
        Changed();
    }

    private void Changed() => isDirty = true;

    private T Mismatch<T>(string key, object stored, string asked, T defaultValue)
    {
        if (_mismatchLogged.Add(key))
            _log.Error($"preference '{key}' holds {Describe(stored)}, not a {asked}; using {defaultValue}");
        return defaultValue;
    }

    private static string Describe(object v) => v switch
    {
        int i => $"the int {i}",
        float f => $"the float {f.ToString(CultureInfo.InvariantCulture)}",
        string s => $"the text \"{s}\"",
        _ => "a value",
    };

    private void Load()
    {
        if (path == null || _fs == null)
            return;
        if (!_fs.Exists(path))
        {
            isNew = true;
            return;
        }
        string text;
        try
        {
            text = _fs.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            inMemoryOnly = true;
            _log.Error($"preferences in {path} could not be read ({e.Message}); the file is left as it is and this session's settings are not saved");
            return;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            KeepAside(e.Message);
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                KeepAside("not a JSON object");
                return;
            }
            ReadValues(doc.RootElement);
        }
    }

    private void KeepAside(string reason)
    {
        string backup = BackupName();
        try
        {
            _fs!.Move(path!, backup);
            _log.Error($"preferences in {path} are damaged ({reason}); kept as {backup}, starting empty");
        }
        catch (Exception move) when (move is IOException or UnauthorizedAccessException)
        {
            // Left where it is, it would be overwritten by the next save.
            inMemoryOnly = true;
            _log.Error($"preferences in {path} are damaged ({reason}) and could not be moved aside ({move.Message}); nothing is saved this session");
        }
    }

    private void ReadValues(JsonElement root)
    {
        // The first format: {"version": 1, "values": {"key": {"int": 5}}}.
        if (root.TryGetProperty("values", out var typed) && typed.ValueKind == JsonValueKind.Object
            && root.TryGetProperty("version", out var version) && version.ValueKind == JsonValueKind.Number)
        {
            foreach (var entry in typed.EnumerateObject())
                Keep(entry.Name, Typed(entry.Value));
            return;
        }
        foreach (var entry in root.EnumerateObject())
            Keep(entry.Name, Plain(entry.Value));
    }

    private void Keep(string key, object? value)
    {
        if (value != null)
            _values[key] = value;
        else
            _log.Error($"preference '{key}' in {path} is not a number, a text, true or false; dropped");
    }

    private static object? Plain(JsonElement v)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.String:
                return v.GetString() ?? "";
            case JsonValueKind.True:
                return 1;
            case JsonValueKind.False:
                return 0;
            case JsonValueKind.Number:
                string raw = v.GetRawText();
                if (raw.IndexOfAny(new[] { '.', 'e', 'E' }) < 0)
                    return v.TryGetInt32(out int i) ? i : null;
                return v.TryGetSingle(out float f) && float.IsFinite(f) ? f : null;
            default:
                return null;
        }
    }

    private static object? Typed(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object)
            return null;
        if (v.TryGetProperty("int", out var i))
            return i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out int n) ? n : null;
        if (v.TryGetProperty("float", out var f))
            return f.ValueKind == JsonValueKind.Number && f.TryGetSingle(out float x) && float.IsFinite(x) ? x : null;
        if (v.TryGetProperty("string", out var s))
            return s.ValueKind == JsonValueKind.String ? s.GetString() ?? "" : null;
        return null;
    }

    private string BackupName()
    {
        // The damaged file's own time names the backup: no wall clock needed, and two backups differ.
        var stamp = _fs!.LastWriteTimeUtc(path!).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = $"{path}.damaged-{stamp}";
        for (int n = 2; _fs.Exists(name); n++)
            name = $"{path}.damaged-{stamp}-{n}";
        return name;
    }

    private string Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                switch (value)
                {
                    case int i:
                        w.WriteNumber(key, i);
                        break;
                    case float f when float.IsFinite(f):
                        // A float keeps its point, so it reads back as a float.
                        string s = f.ToString("R", CultureInfo.InvariantCulture);
                        if (s.IndexOfAny(new[] { '.', 'E', 'e' }) < 0)
                            s += ".0";
                        w.WritePropertyName(key);
                        w.WriteRawValue(s);
                        break;
                    case string text:
                        w.WriteString(key, text);
                        break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }
}
