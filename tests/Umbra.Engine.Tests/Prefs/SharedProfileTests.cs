/*
 * Checks that several preference stores open on one file merge their saves instead of overwriting
 * each other, and that a damaged file is replaced from its backup. Each test opens stores through
 * the Open helper, which keeps them for Dispose, and plays the part of a second copy of the game
 * with a second store, a held lock file or a half-written temporary file. Results are mostly read
 * back through a fresh store, so they show what reached the disk and not what one store remembers.
 */
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Prefs;

namespace Umbra.Engine.Tests.Prefs;

/// <summary>Two copies of the game on one preference file, and the file's backup.</summary>
public sealed class SharedProfileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own folder
    /// and its own lock files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "umbra-shared-" + Guid.NewGuid().ToString("N"));
    private readonly List<PreferenceStore> _open = new();

    private string FilePath => Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        // Stores are closed before the folder is deleted, since an open lock file can block the
        // deletion. Some tests have already disposed a store that is still in this list, so
        // disposing twice must be harmless.
        foreach (var store in _open)
            store.Dispose();
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    private PreferenceStore Open(Log? log = null)
    {
        var store = PreferenceStore.Open(FilePath, log ?? new Log());
        // An amount key is saved as the change since this store's last view of it, added to what
        // the file holds; other keys simply replace the file's value.
        store.AddAmountKey("PlayerCoins");
        _open.Add(store);
        return store;
    }

    [Fact]
    public void Two_copies_keep_both_earnings_and_each_ones_other_changes()
    {
        var a = Open();
        a.SetInt("PlayerCoins", 40);
        a.SetString("language", "EN");
        Assert.True(a.Save());
        var b = Open();
        Assert.False(a.sharedWithAnotherCopy);
        Assert.True(b.sharedWithAnotherCopy);

        // Each plays a match from the 40 it read.
        a.SetInt("PlayerCoins", 40 + 217);
        Assert.True(a.Save());
        b.SetInt("PlayerCoins", 40 + 100);
        b.SetString("language", "RU");
        // This store went from 40 to 140, so it adds 100 to the 257 on disk and leaves 357.
        Assert.True(b.Save());
        // The first copy's next match adds to its own view, which never saw the second's coins.
        a.SetInt("PlayerCoins", 257 + 30);
        a.SetFloat("VolumeSetting", -6f);
        // The change is 287 - 257 = 30, which makes 357 + 30 = 387. The language was not touched
        // here since the last save, so the other copy's RU must survive.
        Assert.True(a.Save());

        var reread = PreferenceStore.Open(FilePath, new Log());
        Assert.Equal((387, "RU", -6f), (reread.GetInt("PlayerCoins"), reread.GetString("language"), reread.GetFloat("VolumeSetting")));
        reread.Dispose();
        // A scene's reload shows each copy the whole profile.
        a.Reload();
        b.Reload();
        Assert.Equal((387, 387), (a.GetInt("PlayerCoins"), b.GetInt("PlayerCoins")));
        Assert.Equal(("RU", "RU"), (a.GetString("language"), b.GetString("language")));
    }

    [Fact]
    public void The_profile_lock_is_released_when_the_first_copy_ends()
    {
        var a = Open();
        Assert.False(a.sharedWithAnotherCopy);
        Assert.True(Open().sharedWithAnotherCopy);
        a.Dispose();
        // The second store is still open at this point, so only the first one's hold on the
        // profile decides the flag.
        Assert.False(Open().sharedWithAnotherCopy);
    }

    [Fact]
    public void A_save_waits_while_another_copy_is_saving()
    {
        var a = Open();
        a.SetInt("PlayerCoins", 5);
        // Holding the .saving lock stands for another copy in the middle of its save.
        using (var other = new DiskFileSystem().TryLock(FilePath + ".saving"))
        {
            Assert.NotNull(other);
            a.SaveIfChanged(0f);
            Assert.False(File.Exists(FilePath));
            Assert.True(a.isDirty);
        }
        // The lock is free again, so the change kept as dirty goes out on this call. Having waited
        // must not count as a failed save.
        a.SaveIfChanged(0.02f);
        Assert.Equal(5, PreferenceStore.Open(FilePath, new Log()).GetInt("PlayerCoins"));
        Assert.False(a.saveFailing);
    }

    [Fact]
    public void A_save_never_writes_through_another_writers_temporary_file()
    {
        var a = Open();
        var b = Open();
        a.SetInt("PlayerCoins", 5);
        b.SetInt("PlayerCoins", 7);
        // The other copy is half-way through writing a temporary file of the profile's own name.
        using (var midWrite = new FileStream(FilePath + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None))
        {
            midWrite.Write("{\"PlayerCo"u8);
            Assert.True(a.Save());
            Assert.True(b.Save());
        }
        // Both stores began without coins, so their changes add up: 5 + 7 = 12. The held file must
        // be the only temporary one left behind.
        Assert.Equal(12, PreferenceStore.Open(FilePath, new Log()).GetInt("PlayerCoins"));
        Assert.Equal(new[] { "prefs.json.tmp" }, Directory.GetFiles(_dir, "*.tmp").Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{\"PlayerCoins\": 2")]
    [InlineData("")]
    public void A_damaged_file_comes_back_from_the_last_good_one_and_is_kept_aside(string damage)
    {
        var a = Open();
        a.SetInt("PlayerCoins", 217);
        a.SetString("PlayerName", "Ёжик");
        Assert.True(a.Save());
        a.SetInt("PlayerLevel", 3);
        // The level is set only before this second save, and the restored profile must contain it,
        // so the backup has to match the latest save and not the one before.
        Assert.True(a.Save());
        a.Dispose();
        // Both a cut-off object and an empty file must count as damage; an empty one may not pass
        // for a new profile.
        File.WriteAllText(FilePath, damage);

        var log = new Log();
        var b = Open(log);
        Assert.Equal((217, "Ёжик", 3), (b.GetInt("PlayerCoins"), b.GetString("PlayerName"), b.GetInt("PlayerLevel")));
        Assert.Equal(FilePath + ".bak", b.restoredFrom);
        Assert.NotNull(b.damagedKeptAs);
        Assert.StartsWith(FilePath + ".damaged-", b.damagedKeptAs);
        Assert.Equal(damage, File.ReadAllText(b.damagedKeptAs!));
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.text.Contains("damaged"));

        // The restored profile is written back at the end of the first frame.
        b.SaveIfChanged(0f);
        // Nothing was set on the restored store, so the restoring itself must have marked it as
        // changed. A null restoredFrom here shows that the main file can be read again.
        var reread = PreferenceStore.Open(FilePath, new Log());
        Assert.Equal((217, 3), (reread.GetInt("PlayerCoins"), reread.GetInt("PlayerLevel")));
        Assert.Null(reread.restoredFrom);
        reread.Dispose();
    }
}
