/*
 * Checks a store of named ints, floats and strings kept in a JSON file, mostly by changing it
 * through one store and opening a second on the same path to see what really reached the disk.
 * Other tests write the file by hand first, to try plain, partly wrong or damaged contents.
 * Failures come from a file system that breaks at a chosen step, or from a folder standing where
 * the file should be. Log lines are counted as well, since a repeated problem must be reported
 * only once. The last test covers how the file's location is chosen and touches no file.
 */
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Prefs;

namespace Umbra.Engine.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each case a folder of its
    /// own and none sees another's file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "umbra-prefs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The "nested" folder does not exist at first: a test that saves straight away also shows that
    /// saving creates the missing folders, while one that writes the file by hand must create them
    /// itself.
    /// </summary>
    private string FilePath => Path.Combine(_dir, "nested", "prefs.json");

    public void Dispose()
    {
        // Deleting a missing folder throws, and the location test never creates one.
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
        // Set and deleted before the save, so the key must be missing from the file too, not just
        // from this store.
        a.DeleteKey("gone");
        Assert.True(a.Save());

        var b = PreferenceStore.Open(FilePath, log);
        Assert.Equal(120, b.GetInt("coins"));
        Assert.Equal(0.75f, b.GetFloat("volume"));
        Assert.Equal("Ёжик, \"друг\"", b.GetString("nickname"));
        Assert.False(b.HasKey("gone"));
        Assert.True(b.HasKey("coins"));
        // Has to stay ahead of the mistyped reads below, which do log errors.
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
        // An int reads as a float, a whole float as an int; any other type gives the default, once logged.
        Assert.Equal(120f, b.GetFloat("coins"));
        // 0.75 is not whole, so it cannot be read as an int and the caller's default of 7 comes
        // back.
        Assert.Equal(7, b.GetInt("volume", 7));
        Assert.Equal("", b.GetString("coins"));
        // Read a second time on purpose: the two reads of "coins" as a string must leave one log
        // line between them.
        Assert.Equal("", b.GetString("coins"));
        Assert.Single(log.Lines, l => l.level == LogLevel.Error && l.text.Contains("'coins'"));
        Assert.Single(log.Lines, l => l.level == LogLevel.Error && l.text.Contains("'volume'"));
    }

    [Fact]
    public void A_hand_written_file_of_plain_pairs_is_read_and_the_game_writes_the_same_form()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "{\"MouseSensitivity\": 20, \"InvertY\": true, \"language\": \"RU\", \"ViewingAngle\": 62.5}");
        var log = new Log();
        var store = PreferenceStore.Open(FilePath, log);
        // Plain JSON types are converted on reading: true is the int 1, and the int 20 also reads
        // as 20f.
        Assert.Equal((20f, 1, "RU", 62.5f), (store.GetFloat("MouseSensitivity"), store.GetInt("InvertY"), store.GetString("language"), store.GetFloat("ViewingAngle")));
        Assert.Empty(log.Lines);

        store.SetFloat("RenderDistanceSetting", 8f);
        Assert.True(store.Save());
        var written = File.ReadAllText(FilePath);
        // The ".0" keeps a whole float apart from an int in the plain form, where nothing else
        // states the type.
        Assert.Contains("\"RenderDistanceSetting\": 8.0", written);
        Assert.Contains("\"InvertY\": 1", written);
        var reread = PreferenceStore.Open(FilePath, new Log());
        Assert.Equal(8f, reread.GetFloat("RenderDistanceSetting"));
        // Reading the value as a float earlier did not change it: after the save it still reads as
        // the int 20.
        Assert.Equal(20, reread.GetInt("MouseSensitivity"));
    }

    /// <summary>
    /// The same six keys in two forms: plain pairs, and a versioned file that names the type beside
    /// the value. 99999999999 is too big for an int, whose limit is 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{\"keep\": 5, \"list\": [1, 2], \"nested\": {\"x\": 1}, \"nothing\": null, \"big\": 99999999999, \"ratio\": 0.5}")]
    [InlineData("{\"version\": 1, \"values\": {\"keep\": {\"int\": 5}, \"list\": {\"int\": \"x\"}, \"nested\": 3, \"nothing\": {}, \"big\": {\"int\": 99999999999}, \"ratio\": {\"float\": 0.5}}}")]
    public void Values_of_no_known_type_are_dropped_one_by_one_and_the_rest_is_kept(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        var log = new Log();
        var store = PreferenceStore.Open(FilePath, log);
        // The count of 2 shows that just "keep" and "ratio" are left of the six.
        Assert.Equal((5, 0.5f, 2), (store.GetInt("keep"), store.GetFloat("ratio"), store.count));
        foreach (var key in new[] { "list", "nested", "nothing", "big" })
            Assert.Single(log.Lines, l => l.level == LogLevel.Error && l.text.Contains($"'{key}'") && l.text.Contains("dropped"));
        // Dropping single values must not make the whole file count as damaged, so no copy is set
        // aside.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "prefs.json.damaged-*"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_overwritten_and_its_changes_wait_until_it_reads()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "{\"PlayerCoins\": 900, \"language\": \"RU\"}");
        var log = new Log();
        var fs = new FailingFileSystem { failAt = "read" };
        var store = PreferenceStore.Open(FilePath, log, fs);
        // For an amount key, what is merged later is the change made in this run, not the final
        // value. The store starts without the file's 900, so setting 5 counts as 5 more.
        store.AddAmountKey("PlayerCoins");
        Assert.True(store.unreadableAtOpen);
        store.SetInt("PlayerCoins", 5);
        store.SetInt("Other", 1);
        Assert.False(store.Save());
        // This and the Save above both leave the file alone, and together they may log "not saved"
        // only once.
        store.SaveIfChanged(0f);
        Assert.Equal(5, store.GetInt("PlayerCoins"));
        Assert.Equal("{\"PlayerCoins\": 900, \"language\": \"RU\"}", File.ReadAllText(FilePath));
        Assert.Single(log.Lines, l => l.level == LogLevel.Error && l.text.Contains("could not be read"));
        Assert.Single(log.Lines, l => l.level == LogLevel.Error && l.text.Contains("not saved"));

        // Readable again: this run's changes go in on top of what the file held.
        fs.failAt = "";
        // The argument is the current time in seconds, not the time passed since the last call;
        // this moves the clock on from 0 to when a retry is due.
        store.SaveIfChanged(PreferenceStore.RetrySeconds);
        var reread = PreferenceStore.Open(FilePath, new Log());
        // 905 is the file's 900 plus this run's 5; a plain overwrite would have given 5 and lost
        // the language.
        Assert.Equal((905, 1, "RU"), (reread.GetInt("PlayerCoins"), reread.GetInt("Other"), reread.GetString("language")));
    }

    [Fact]
    public void A_path_that_cannot_be_written_logs_once_keeps_the_changes_and_tries_again_every_few_seconds()
    {
        // The path is a folder: every save fails.
        Directory.CreateDirectory(FilePath);
        var log = new Log();
        var store = PreferenceStore.Open(FilePath, log);
        store.SetInt("a", 1);
        float t = 0f;
        // Plays the game loop in steps of 0.1 s. The clock t lives outside, so each call carries
        // on from where the last one stopped.
        void Frames(float seconds)
        {
            for (float end = t + seconds; t < end; t += 0.1f)
                store.SaveIfChanged(t);
        }
        Frames(4.9f);
        // The first attempt comes at time 0 and no other by 4.9 s; the next 0.2 s pass the five
        // second mark and bring the second.
        Assert.Equal(1, store.saveAttempts);
        Frames(0.2f);
        Assert.Equal(2, store.saveAttempts);
        // A new change does not wait for the retry: the third attempt comes within 0.1 s.
        store.SetInt("a", 2);
        Frames(0.1f);
        Assert.Equal(3, store.saveAttempts);
        Assert.True(store.saveFailing && store.hasUnsavedChanges);
        Assert.Single(log.Lines, l => l.level == LogLevel.Error && l.text.Contains("not saved"));

        // Once the path is free again, the kept change is saved with no new change asking, and the log says so.
        Directory.Delete(FilePath);
        // Longer than the wait between retries, counted from the third attempt.
        Frames(5.1f);
        Assert.False(store.saveFailing || store.hasUnsavedChanges);
        Assert.Equal(2, PreferenceStore.Open(FilePath, new Log()).GetInt("a"));
        Assert.Contains(log.Lines, l => l.level == LogLevel.Info && l.text.Contains("saved to") && l.text.Contains("again"));
    }

    /// <summary>
    /// Passes calls on to the real disk, but throws at the step named in failAt. A test keeps hold
    /// of the object it gave to the store, so it can start or end the failure while the store is
    /// open.
    /// </summary>
    private sealed class FailingFileSystem : IPrefsFileSystem
    {
        private readonly DiskFileSystem _disk = new();
        public string failAt = "";

        public bool Exists(string path) => _disk.Exists(path);

        /// <summary>
        /// UnauthorizedAccessException is not an IOException, so code that catches only the latter
        /// would let this one through.
        /// </summary>
        public string ReadAllText(string path) =>
            failAt == "read" ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : _disk.ReadAllText(path);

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
            // Thrown before the real replace, so the new text is already written while the
            // destination still holds the old.
            if (failAt == "rename")
                throw new IOException("power lost before rename");
            _disk.Replace(source, destination);
        }

        public void Move(string source, string destination) => _disk.Move(source, destination);

        public void Delete(string path) => _disk.Delete(path);

        public IDisposable? TryLock(string path) => _disk.TryLock(path);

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
        // This whole save is what the interrupted one must not destroy.
        Assert.True(store.Save());

        fs.failAt = failAt;
        store.SetInt("level", 4);
        Assert.False(store.Save());
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.text.Contains("not saved"));

        // Opened on the real disk, as after a restart: 3 comes from the last whole save, and the 4
        // that failed must not appear.
        var reread = PreferenceStore.Open(FilePath, new Log());
        Assert.Equal(3, reread.GetInt("level"));
    }

    /// <summary>
    /// Broken syntax, valid JSON that is not an object, and an empty file all count as damaged.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_reported_and_replaced_by_an_empty_store(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        var log = new Log();
        var store = PreferenceStore.Open(FilePath, log);
        Assert.Equal(0, store.count);
        Assert.Null(store.restoredFrom);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.text.Contains("damaged"));
        var backups = Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "prefs.json.damaged-*");
        Assert.Single(backups);
        // The copy set aside must hold the text unchanged, so a player's file can still be
        // repaired by hand.
        Assert.Equal(content, File.ReadAllText(backups[0]));

        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, PreferenceStore.Open(FilePath, new Log()).GetInt("fresh"));
    }

    [Fact]
    public void Location_comes_from_option_then_environment_then_config_folder()
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/p" };
        // Gives null for a variable that is not set, without touching the real environment of the
        // test run.
        string? Env(string k) => env.GetValueOrDefault(k);
        Assert.Equal("/home/p/.config/umbra/prefs.json", PrefsLocation.Resolve(Array.Empty<string>(), Env));
        env["XDG_CONFIG_HOME"] = "/cfg";
        Assert.Equal("/cfg/umbra/prefs.json", PrefsLocation.Resolve(Array.Empty<string>(), Env));
        // A relative folder is passed over and the choice falls back to HOME.
        env["XDG_CONFIG_HOME"] = "relative/ignored";
        Assert.Equal("/home/p/.config/umbra/prefs.json", PrefsLocation.Resolve(Array.Empty<string>(), Env));
        // The variables set before stay in place, so each step shows the new source winning over
        // them. This one names the file itself, and nothing is appended to it.
        env["UMBRA_PREFS"] = "/tmp/a.json";
        Assert.Equal("/tmp/a.json", PrefsLocation.Resolve(Array.Empty<string>(), Env));
        Assert.Equal("/tmp/b.json", PrefsLocation.Resolve(new[] { "--seed", "4", "--prefs", "/tmp/b.json" }, Env));
    }
}
