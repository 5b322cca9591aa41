using System.Globalization;
using System.Text;
using System.Text.Json;
using Umbra.Engine.Diagnostics;

namespace Umbra.Engine.Prefs;

/// <summary>
/// Persistent int, float and string values by key, in one JSON file. A save writes a temporary
/// file, flushes it and renames it over the old one, so an interrupted save leaves the previous
/// contents. A file that cannot be read is kept aside as a dated backup and the store starts empty.
/// A value read as another type than it was stored gives the caller's default.
/// </summary>
public sealed class PreferenceStore
{
    private const int FormatVersion = 1;
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly IPrefsFileSystem? _fs;
    private readonly Log _log;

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

    public static PreferenceStore InMemory(Log? log = null) => new(null, null, log ?? new Log());

    public static PreferenceStore Open(string path, Log log, IPrefsFileSystem? fs = null)
    {
        var store = new PreferenceStore(path, fs ?? new DiskFileSystem(), log);
        store.Load();
        return store;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            isDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0)
            return;
        _values.Clear();
        isDirty = true;
    }

    /// <summary>Writes the store to its file now; false (and an error line) if that failed.</summary>
    public bool Save()
    {
        if (path == null || _fs == null)
        {
            isDirty = false;
            return true;
        }
        string temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
                _fs.CreateDirectory(dir);
            _fs.WriteAndFlush(temp, Serialize());
            _fs.Replace(temp, path);
            isDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"preferences not saved to {path}: {e.Message}");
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
        isDirty = true;
    }

    private void Load()
    {
        if (path == null || _fs == null || !_fs.Exists(path))
            return;
        string text;
        try
        {
            text = _fs.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"preferences could not be read from {path}: {e.Message}; starting empty");
            return;
        }
        try
        {
            Parse(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            _values.Clear();
            string backup = BackupName();
            try
            {
                _fs.Move(path, backup);
                _log.Error($"preferences in {path} are damaged ({e.Message}); kept as {backup}, starting empty");
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                _log.Error($"preferences in {path} are damaged ({e.Message}) and could not be moved aside: {move.Message}");
            }
        }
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

    private void Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) ||
            values.ValueKind != JsonValueKind.Object)
            throw new FormatException("no \"values\" object");
        foreach (var entry in values.EnumerateObject())
        {
            var v = entry.Value;
            if (v.ValueKind != JsonValueKind.Object)
                throw new FormatException($"value of '{entry.Name}' is not typed");
            if (v.TryGetProperty("int", out var i))
                _values[entry.Name] = i.GetInt32();
            else if (v.TryGetProperty("float", out var f))
                _values[entry.Name] = f.GetSingle();
            else if (v.TryGetProperty("string", out var s))
                _values[entry.Name] = s.GetString() ?? "";
            else
                throw new FormatException($"value of '{entry.Name}' has no known type");
        }
    }

    private string Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var (key, value) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (value)
                {
                    case int i:
                        w.WriteNumber("int", i);
                        break;
                    case float f:
                        w.WriteNumber("float", f);
                        break;
                    case string s:
                        w.WriteString("string", s);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }
}
