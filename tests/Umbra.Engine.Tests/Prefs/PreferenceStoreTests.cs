using Umbra.Engine.Diagnostics;
using Umbra.Engine.Prefs;

namespace Umbra.Engine.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "umbra-prefs-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_dir, "nested", "prefs.json");

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Values_survive_a_restart_and_wrong_types_read_as_defaults()
    {
        var log = new Log();
        var a = PreferenceStore.Open(FilePath, log);
        a.SetInt("coins", 120);
        a.SetFloat("volume", 0.75f);
        a.SetString("nickname", "Ёжик, \"друг\"");
        a.SetInt("gone", 1);
        a.DeleteKey("gone");
        Assert.True(a.Save());

        var b = PreferenceStore.Open(FilePath, log);
        Assert.Equal(120, b.GetInt("coins"));
        Assert.Equal(0.75f, b.GetFloat("volume"));
        Assert.Equal("Ёжик, \"друг\"", b.GetString("nickname"));
        Assert.False(b.HasKey("gone"));
        Assert.True(b.HasKey("coins"));
        // Another type than stored gives the asked type's default, never an exception.
        Assert.Equal(0f, b.GetFloat("coins"));
        Assert.Equal(7, b.GetInt("volume", 7));
        Assert.Equal("", b.GetString("coins"));
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
    }

    private sealed class FailingFileSystem : IPrefsFileSystem
    {
        private readonly DiskFileSystem _disk = new();
        public string failAt = "";

        public bool Exists(string path) => _disk.Exists(path);

        public string ReadAllText(string path) => _disk.ReadAllText(path);

        public void WriteAndFlush(string path, string text)
        {
            if (failAt == "write")
            {
                // Half a file reaches the disk before the failure.
                File.WriteAllText(path, text[..(text.Length / 2)]);
                throw new IOException("disk full");
            }
            _disk.WriteAndFlush(path, text);
        }

        public void Replace(string source, string destination)
        {
            if (failAt == "rename")
                throw new IOException("power lost before rename");
            _disk.Replace(source, destination);
        }

        public void Move(string source, string destination) => _disk.Move(source, destination);

        public DateTime LastWriteTimeUtc(string path) => _disk.LastWriteTimeUtc(path);

        public void CreateDirectory(string path) => _disk.CreateDirectory(path);
    }

    [Theory]
    [InlineData("write")]
    [InlineData("rename")]
    public void An_interrupted_write_leaves_the_previous_contents_readable(string failAt)
    {
        var log = new Log();
        var fs = new FailingFileSystem();
        var store = PreferenceStore.Open(FilePath, log, fs);
        store.SetInt("level", 3);
        Assert.True(store.Save());

        fs.failAt = failAt;
        store.SetInt("level", 4);
        Assert.False(store.Save());
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.text.Contains("not saved"));

        var reread = PreferenceStore.Open(FilePath, new Log());
        Assert.Equal(3, reread.GetInt("level"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"values\": {\"a\": 5}}")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_reported_and_replaced_by_an_empty_store(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        var log = new Log();
        var store = PreferenceStore.Open(FilePath, log);
        Assert.Equal(0, store.count);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.text.Contains("damaged"));
        var backups = Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "prefs.json.damaged-*");
        Assert.Single(backups);
        Assert.Equal(content, File.ReadAllText(backups[0]));

        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, PreferenceStore.Open(FilePath, new Log()).GetInt("fresh"));
    }

    [Fact]
    public void Location_comes_from_option_then_environment_then_config_folder()
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/p" };
        string? Env(string k) => env.GetValueOrDefault(k);
        Assert.Equal("/home/p/.config/umbra/prefs.json", PrefsLocation.Resolve(Array.Empty<string>(), Env));
        env["XDG_CONFIG_HOME"] = "/cfg";
        Assert.Equal("/cfg/umbra/prefs.json", PrefsLocation.Resolve(Array.Empty<string>(), Env));
        env["XDG_CONFIG_HOME"] = "relative/ignored";
        Assert.Equal("/home/p/.config/umbra/prefs.json", PrefsLocation.Resolve(Array.Empty<string>(), Env));
        env["UMBRA_PREFS"] = "/tmp/a.json";
        Assert.Equal("/tmp/a.json", PrefsLocation.Resolve(Array.Empty<string>(), Env));
        Assert.Equal("/tmp/b.json", PrefsLocation.Resolve(new[] { "--seed", "4", "--prefs", "/tmp/b.json" }, Env));
    }
}
