using Umbra.Engine.Net;
using Umbra.Engine.Prefs;

namespace Umbra.Engine.Replay;

/// <summary>
/// What a record starts with: who wrote it, the world's seed, the settings the world started with,
/// the match's options (the game's own, by name) and the screen. A replay makes its world from it.
/// </summary>
public sealed class RecordHeader
{
    public string gameVersion = "";

    public int seed;

    /// <summary>When the match was recorded, as the host's clock told it (for the list of replays only).</summary>
    public string recordedAt = "";

    /// <summary>A world that logs a failing hook and goes on (the shipped game) rather than stopping the frame.</summary>
    public bool throwOnHookFailure = true;

    public int screenWidth;

    public int screenHeight;

    /// <summary>Every setting as it was when recording began: an int, a float or a string each.</summary>
    public List<KeyValuePair<string, object>> prefs = new();

    /// <summary>The match's options (enemy, difficulty, players, ...), by name.</summary>
    public List<KeyValuePair<string, string>> options = new();

    public string? Option(string name) => options.FirstOrDefault(o => o.Key == name).Value;

    public static List<KeyValuePair<string, object>> Snapshot(PreferenceStore prefs)
    {
        var list = new List<KeyValuePair<string, object>>();
        foreach (var key in prefs.keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            if (prefs.ValueOf(key) is { } v)
                list.Add(new(key, v));
        }
        return list;
    }

    /// <summary>A store in memory holding the settings the record began with: a replay never touches the player's file.</summary>
    public PreferenceStore Preferences()
    {
        var store = PreferenceStore.InMemory();
        foreach (var (key, value) in prefs)
        {
            switch (value)
            {
                case int i:
                    store.SetInt(key, i);
                    break;
                case float f:
                    store.SetFloat(key, f);
                    break;
                case string s:
                    store.SetString(key, s);
                    break;
            }
        }
        return store;
    }

    internal void Write(NetWriter w)
    {
        w.WriteString(gameVersion);
        w.WriteInt(seed);
        w.WriteString(recordedAt);
        w.WriteBool(throwOnHookFailure);
        w.WriteVarInt(screenWidth);
        w.WriteVarInt(screenHeight);
        w.WriteVarUInt((uint)prefs.Count);
        foreach (var (key, value) in prefs)
        {
            w.WriteString(key);
            switch (value)
            {
                case int i:
                    w.WriteByte(1);
                    w.WriteInt(i);
                    break;
                case float f:
                    w.WriteByte(2);
                    w.WriteFloat(f);
                    break;
                default:
                    w.WriteByte(3);
                    w.WriteString(value.ToString() ?? "");
                    break;
            }
        }
        w.WriteVarUInt((uint)options.Count);
        foreach (var (key, value) in options)
        {
            w.WriteString(key);
            w.WriteString(value);
        }
    }

    internal static RecordHeader Read(ref NetReader r)
    {
        var h = new RecordHeader
        {
            gameVersion = r.ReadString(),
            seed = r.ReadInt(),
            recordedAt = r.ReadString(),
            throwOnHookFailure = r.ReadBool(),
            screenWidth = r.ReadVarInt(),
            screenHeight = r.ReadVarInt(),
        };
        uint n = r.ReadVarUInt();
        for (uint i = 0; i < n; i++)
        {
            string key = r.ReadString();
            object value = r.ReadByte() switch
            {
                1 => r.ReadInt(),
                2 => r.ReadFloat(),
                3 => r.ReadString(),
                var t => throw new NetFormatException($"a setting of unknown type {t}"),
            };
            h.prefs.Add(new(key, value));
        }
        n = r.ReadVarUInt();
        for (uint i = 0; i < n; i++)
            h.options.Add(new(r.ReadString(), r.ReadString()));
        return h;
    }
}
