using System.Globalization;
using System.Text;
using System.Text.Json;
using Umbra.Engine.Diagnostics;

namespace Umbra.Engine.Prefs;

/// <summary>
/// Persistent int, float and string values by key, in one JSON file of plain pairs, as a player
/// would write it by hand: <c>{"MouseSensitivity": 10.0, "InvertY": 0, "language": "EN"}</c>. A whole
/// number is an int, a number with a point or an exponent a float, and true and false are 1 and 0.
/// Nothing stored is ever lost to a fault:
/// <list type="bullet">
/// <item>a save writes a temporary file of its own, flushes it and renames it over the old one, so an
/// interrupted save leaves the previous contents; what it saved is written again as <c>.bak</c>, the
/// last good file;</item>
/// <item>a file that is not JSON is kept aside as a dated copy and the last good file (<c>.bak</c>) is
/// restored in its place (<see cref="restoredFrom"/>, <see cref="damagedKeptAs"/>);</item>
/// <item>a file that exists but cannot be read is never written over: the backup's values are used and
/// every save waits until the file reads again;</item>
/// <item>a save that fails is logged once, keeps its changes and is tried again after the next change or
/// <see cref="RetrySeconds"/>;</item>
/// <item>a value that is none of the three types is dropped alone, with a log line.</item>
/// </list>
/// Several copies of the game may run on one file. The first holds an operating-system lock on
/// <c>.lock</c> while it runs; a later one knows it shares (<see cref="sharedWithAnotherCopy"/>). Either
/// way a save reads the file first and writes into it only the keys this copy changed since its last
/// save, over whatever the other copy wrote (a key it never read, a default it wrote for an
/// empty profile, does not replace one the file holds); an amount key (<see cref="AddAmountKey"/>: the game's coins,
/// say) adds this copy's change to the stored value instead of replacing it, so two copies that
/// each earn coins keep both earnings. A second copy joins the first's saves rather than running on
/// a copy it never saves: a second window is most often opened by mistake, and a match won in it
/// should still pay. The store's own values stay this copy's view until
/// <see cref="Reload"/>, so a component's working copy and the store never disagree about what was changed.
/// Reading an int as a float gives its value; a float with a whole value reads as an int; any other
/// type than stored gives the caller's default, with one log line per key.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>Unscaled seconds between attempts to save changes that a failed save kept.</summary>
    public const float RetrySeconds = 5f;

    private Dictionary<string, object> _values = new(StringComparer.Ordinal);

    // This copy's values as its last save wrote them (or as it read them): a key that differs has changed here.
    private Dictionary<string, object> _saved = new(StringComparer.Ordinal);
    private readonly HashSet<string> _amountKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> _mismatchLogged = new(StringComparer.Ordinal);
    private readonly IPrefsFileSystem? _fs;
    private readonly Log _log;
    private readonly string _temp = "";
    private IDisposable? _profileLock;
    private string? _lastKeptAside;
    private bool _backupFailed;
    private bool _unsaved;
    private float _now;
    private float _retryAt;

    private PreferenceStore(string? path, IPrefsFileSystem? fs, Log log)
    {
        this.path = path;
        _fs = fs;
        _log = log;
        // Per process and per store: two writers never share a temporary file.
        if (path != null)
            _temp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
    }

    /// <summary>The file, or null for a store that lives only in memory (tests, headless peers).</summary>
    public string? path { get; }

    public string? backupPath => path == null ? null : path + ".bak";

    public bool isDirty { get; private set; }

    public int count => _values.Count;

    public IEnumerable<string> keys => _values.Keys;

    /// <summary>True when the file did not exist when the store opened: a first start.</summary>
    public bool isNew { get; private set; }

    /// <summary>True when the file existed but could not be read when the store opened: it is not written until it reads.</summary>
    public bool unreadableAtOpen { get; private set; }

    /// <summary>Where the damaged file found at opening was kept aside, or null.</summary>
    public string? damagedKeptAs { get; private set; }

    /// <summary>The backup whose values replaced a damaged or unreadable file at opening, or null.</summary>
    public string? restoredFrom { get; private set; }

    /// <summary>When the restored backup was written (UTC).</summary>
    public DateTime restoredFromTime { get; private set; }

    /// <summary>True when another copy of the game held the profile's lock as this store opened.</summary>
    public bool sharedWithAnotherCopy { get; private set; }

    /// <summary>True while the last save failed: its changes are kept in memory and saved when they can be.</summary>
    public bool saveFailing { get; private set; }

    /// <summary>True when changes are held that the file does not have yet.</summary>
    public bool hasUnsavedChanges => _unsaved || isDirty;

    /// <summary>Save attempts that reached the file system (for tests of the retry rule).</summary>
    public int saveAttempts { get; private set; }

    public static PreferenceStore InMemory(Log? log = null) => new(null, null, log ?? new Log());

    public static PreferenceStore Open(string path, Log log, IPrefsFileSystem? fs = null)
    {
        var store = new PreferenceStore(path, fs ?? new DiskFileSystem(), log);
        store.TakeProfileLock();
        store.Load();
        return store;
    }

    /// <summary>Releases the profile's lock; the store still works, as a copy that shares.</summary>
    public void Dispose()
    {
        _profileLock?.Dispose();
        _profileLock = null;
    }

    /// <summary>
    /// Marks an int key as an amount: a save adds this copy's change to the stored value rather than
    /// replacing it, so another copy's earnings in between are kept.
    /// </summary>
    public void AddAmountKey(string key) => _amountKeys.Add(key);

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The stored value as it is (an int, a float or a string), or null: a match's record keeps the settings it started with.</summary>
    public object? ValueOf(string key) => _values.GetValueOrDefault(key);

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

    /// <summary>
    /// Writes this copy's changes into the file now; false if that failed (logged once until a save
    /// works again; the changes are kept) or waits for another copy's save to finish.
    /// </summary>
    public bool Save()
    {
        isDirty = false;
        if (path == null || _fs == null)
            return true;
        _unsaved = true;
        saveAttempts++;
        string text;
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
                _fs.CreateDirectory(dir);
            if (_profileLock == null && sharedWithAnotherCopy)
                _profileLock = _fs.TryLock(LockPath);
            using var saving = _fs.TryLock(path + ".saving");
            if (saving == null)
            {
                // Another copy is between its read and its rename: the next frame tries again.
                isDirty = true;
                return false;
            }
            text = Serialize(Merge(ReadForSave()));
            _fs.WriteAndFlush(_temp, text);
            _fs.Replace(_temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Forget(_temp);
            if (!saveFailing)
                _log.Error($"preferences not saved to {path}: {e.Message}; kept, and tried again after the next change or in {RetrySeconds} s");
            saveFailing = true;
            _retryAt = _now + RetrySeconds;
            return false;
        }
        // Saved: from here on a failure must not make the next save add the amounts again.
        _saved = new Dictionary<string, object>(_values, StringComparer.Ordinal);
        KeepBackup(text);
        _unsaved = false;
        if (saveFailing)
            _log.Info($"preferences saved to {path} again");
        saveFailing = false;
        return true;
    }

    /// <summary>Called by the world at the end of every frame, with its unscaled time.</summary>
    public void SaveIfChanged(float unscaledTime)
    {
        _now = unscaledTime;
        if (isDirty || (_unsaved && unscaledTime >= _retryAt))
            Save();
    }

    /// <summary>Saves now whatever is changed or still unsaved (start-up, shut-down).</summary>
    public void SaveIfChanged()
    {
        if (isDirty || _unsaved)
            Save();
    }

    /// <summary>
    /// Saves this copy's changes, then takes the file's values as its own, another copy's included.
    /// A scene calls it before anything copies the profile. Changes that could not be saved are kept
    /// as they are, and the file is taken up at a later reload.
    /// </summary>
    public void Reload()
    {
        if (path == null || _fs == null)
            return;
        if (hasUnsavedChanges && !Save())
            return;
        try
        {
            if (!_fs.Exists(path) || !TryParse(_fs.ReadAllText(path), out var values, log: false))
                return;
            _values = values;
            _saved = new Dictionary<string, object>(values, StringComparer.Ordinal);
            _mismatchLogged.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // This copy's values stand; the next save tells if the file is gone for good.
        }
    }

    private string LockPath => path + ".lock";

    private void TakeProfileLock()
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
                _fs!.CreateDirectory(dir);
            _profileLock = _fs!.TryLock(LockPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"preferences {path}: the profile could not be locked ({e.Message}); another copy of the game would not be noticed");
            return;
        }
        if (_profileLock != null)
            return;
        sharedWithAnotherCopy = true;
        _log.Info($"preferences {path}: another copy of the game is running on this profile; both save into it, each adding its own changes");
    }

    /// <summary>The file's values to merge into, or this copy's last saved values when the file is gone or damaged.</summary>
    private Dictionary<string, object> ReadForSave()
    {
        if (!_fs!.Exists(path!))
            return new Dictionary<string, object>(_saved, StringComparer.Ordinal);
        // A file that cannot be read throws here, and nothing is written over it.
        string text = _fs.ReadAllText(path!);
        if (TryParse(text, out var values, log: false))
            return values;
        if (!KeepAside(_log, "found at a save"))
            throw new IOException($"{path} is damaged and could not be moved aside");
        return new Dictionary<string, object>(_saved, StringComparer.Ordinal);
    }

    /// <summary>The file's values with this copy's changes since its last save laid over them.</summary>
    private Dictionary<string, object> Merge(Dictionary<string, object> onDisk)
    {
        var merged = new Dictionary<string, object>(onDisk, StringComparer.Ordinal);
        foreach (var key in _values.Keys.Union(_saved.Keys))
        {
            bool had = _saved.TryGetValue(key, out var before);
            bool has = _values.TryGetValue(key, out var now);
            if (had && has && before!.Equals(now))
                continue;
            if (!has)
            {
                merged.Remove(key);
                continue;
            }
            if (_amountKeys.Contains(key) && now is int mine)
            {
                long change = (long)mine - (before is int b ? b : 0);
                long stored = merged.TryGetValue(key, out var d) && d is int theirs ? theirs : 0;
                merged[key] = (int)Math.Clamp(stored + change, int.MinValue, int.MaxValue);
            }
            else if (had || !merged.ContainsKey(key))
            {
                merged[key] = now!;
            }
            // Else a key this copy never read and the file holds: what it wrote was a default
            // (a name made up for an empty profile, say), and the file's value stands.
        }
        return merged;
    }

    /// <summary>The file just saved, again as the last good copy: a file damaged later comes back from it whole.</summary>
    private void KeepBackup(string text)
    {
        string temp = _temp + ".bak";
        try
        {
            _fs!.WriteAndFlush(temp, text);
            _fs.Replace(temp, backupPath!);
            _backupFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Forget(temp);
            if (!_backupFailed)
                _log.Error($"preferences: the backup {backupPath} not written: {e.Message}");
            _backupFailed = true;
        }
    }

    private void Forget(string file)
    {
        try
        {
            if (_fs!.Exists(file))
                _fs.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file harms nothing.
        }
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
            unreadableAtOpen = true;
            _log.Error($"preferences in {path} could not be read ({e.Message}); the file is left as it is and saved into once it reads again");
            RestoreFromBackup();
            return;
        }
        if (TryParse(text, out var values, log: true))
        {
            _values = values;
            _saved = new Dictionary<string, object>(values, StringComparer.Ordinal);
            return;
        }
        if (KeepAside(_log, "found at opening"))
        {
            damagedKeptAs = _lastKeptAside;
            if (RestoreFromBackup())
                isDirty = true;
        }
        else
        {
            // Left where it is, it must not be written over: the saves fail until it is mended by hand.
            unreadableAtOpen = true;
            RestoreFromBackup();
        }
    }

    private bool KeepAside(Log log, string when)
    {
        string backup = BackupName();
        try
        {
            _fs!.Move(path!, backup);
            _lastKeptAside = backup;
            log.Error($"preferences in {path} are damaged ({when}); kept as {backup}");
            return true;
        }
        catch (Exception move) when (move is IOException or UnauthorizedAccessException)
        {
            log.Error($"preferences in {path} are damaged ({when}) and could not be moved aside ({move.Message}); nothing is written over it");
            return false;
        }
    }

    /// <summary>Takes the last good file's values, if there is one.</summary>
    private bool RestoreFromBackup()
    {
        string backup = backupPath!;
        try
        {
            if (!_fs!.Exists(backup) || !TryParse(_fs.ReadAllText(backup), out var values, log: true))
            {
                _log.Error($"preferences: no good backup in {backup}; starting empty");
                return false;
            }
            _values = values;
            _saved = new Dictionary<string, object>(values, StringComparer.Ordinal);
            restoredFrom = backup;
            restoredFromTime = _fs.LastWriteTimeUtc(backup);
            _log.Info($"preferences restored from {backup}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"preferences: the backup {backup} could not be read ({e.Message}); starting empty");
            return false;
        }
    }

    /// <summary>The values of a JSON object, or false when the text is not one.</summary>
    private bool TryParse(string text, out Dictionary<string, object> values, bool log)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return false;
            ReadValues(doc.RootElement, values, log);
            return true;
        }
    }

    private void ReadValues(JsonElement root, Dictionary<string, object> into, bool log)
    {
        // The first format: {"version": 1, "values": {"key": {"int": 5}}}.
        if (root.TryGetProperty("values", out var typed) && typed.ValueKind == JsonValueKind.Object
            && root.TryGetProperty("version", out var version) && version.ValueKind == JsonValueKind.Number)
        {
            foreach (var entry in typed.EnumerateObject())
                Keep(into, entry.Name, Typed(entry.Value), log);
            return;
        }
        foreach (var entry in root.EnumerateObject())
            Keep(into, entry.Name, Plain(entry.Value), log);
    }

    private void Keep(Dictionary<string, object> into, string key, object? value, bool log)
    {
        if (value != null)
            into[key] = value;
        else if (log)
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

    private static string Serialize(Dictionary<string, object> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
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
