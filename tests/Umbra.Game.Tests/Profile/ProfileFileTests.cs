/*
 * Runs the menu and whole matches over a real preference file in a temporary folder, and compares
 * what the player is told with what ends up on disk. Open gives the store a game runs on, while
 * Stored opens the same file separately to read the result. RefusingDisk stands between store and
 * disk where a test needs reads or writes to fail and later succeed. Several tests depend on
 * stepping past the store's retry time before they read the file.
 */
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Prefs;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Hud;
using Umbra.Game.Net;
using Umbra.Game.Profile;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.Frontend;
using Umbra.Tests;

namespace Umbra.Game.Tests.Profile;

/// <summary>The profile on disk as the game meets it: two copies on one file, a damaged file, a folder that refuses writes.</summary>
public sealed class ProfileFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the random name gives each its
    /// own folder and no profile carries over.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "umbra-profile-" + Guid.NewGuid().ToString("N"));
    private readonly List<PreferenceStore> _stores = new();

    private string FilePath => Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        // Stores are closed before the folder is deleted, so that they let go of the file first.
        // One that a test closed itself is disposed a second time here, which Dispose has to bear.
        foreach (var store in _stores)
            store.Dispose();
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    private PreferenceStore Open(IPrefsFileSystem? fs = null)
    {
        var store = PreferenceStore.Open(FilePath, new Log(), fs);
        _stores.Add(store);
        return store;
    }

    /// <summary>
    /// Goes to the real disk even when the tested store is refused, so it shows what was truly
    /// written. It is not added to _stores; the caller disposes it.
    /// </summary>
    private PreferenceStore Stored() => PreferenceStore.Open(FilePath, new Log(), new DiskFileSystem());

    private static string L(World world, string key) => LocalisationSystem.Of(world).GetLocalisedValue(key);

    private static void StartMatch(FrontKit k)
    {
        k.Click(MainMenuScreen.PlayButton);
        k.Click(GameModesScreen.SingleButton, 0f);
        k.WaitForMatch();
    }

    /// <summary>Ends the match with a death past the second life and leaves from the end screen; what it paid.</summary>
    private static (int coins, int exp) LeaveMatch(FrontKit k)
    {
        var end = k.canvas.GetComponent<EndUIScript>()!;
        end.canRespawn = false;
        end.PlayerDead();
        // Read before the click, because the end screen belongs to the game scene that is about to
        // be left.
        var paid = (end.totalCoins, end.totalExp);
        k.Click(EndScreen.ToMenuButtonName, 0f);
        k.WaitForMenu();
        return paid;
    }

    [Fact]
    public void Two_copies_of_the_game_on_one_profile_lose_no_coin_across_their_matches()
    {
        var first = Open();
        first.SetInt(ProfileKeys.PlayerCoins, 1000);
        first.SetString(ProfileKeys.PlayerName, "Ёжик");
        // Normal pays in full, so what the end screen reckons is what the profile gains.
        first.SetInt(ProfileKeys.Difficulty, 2);
        // The second copy reads its starting values from the file, so they must be on disk before
        // it opens.
        Assert.True(first.Save());
        var a = FrontKit.Menu(seed: 1, store: first);
        var b = FrontKit.Menu(seed: 2, store: Open());

        // Only the second copy is told it shares the profile.
        a.StepSeconds(0.5f);
        b.StepSeconds(0.5f);
        Assert.DoesNotContain(L(a.world, ProfileNotices.Shared), Descriptions(a.world));
        Assert.Contains(L(b.world, ProfileNotices.Shared), Descriptions(b.world));

        // Both matches run at once, each from the 1000 coins its scene read; each pays as it ends.
        b.Click("CloseButton");
        Assert.Empty(Descriptions(a.world));
        StartMatch(a);
        StartMatch(b);
        // Matches of different length pay differently, so the sum below cannot come out right by
        // counting one payment twice and losing the other.
        a.StepSeconds(13f);
        b.StepSeconds(25f);
        var paidA = LeaveMatch(a);
        var paidB = LeaveMatch(b);
        Assert.True(paidA.coins > 0 && paidB.coins > paidA.coins, $"{paidA} {paidB}");

        var stored = Stored();
        // Each payment has to be added to what the file holds by then. If the second copy wrote
        // its own total, 1000 plus its pay, the first copy's coins would be gone.
        Assert.Equal(1000 + paidA.coins + paidB.coins, stored.GetInt(ProfileKeys.PlayerCoins));
        Assert.Equal(paidA.exp + paidB.exp, stored.GetInt(ProfileKeys.PlayerExperience));
        Assert.Equal("Ёжик", stored.GetString(ProfileKeys.PlayerName));
        stored.Dispose();
        // The second copy's menu already shows both matches' coins.
        Assert.Equal((1000 + paidA.coins + paidB.coins).ToString(), b.world.Find("CoinsText")!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// A search can still turn up closed or hidden windows, so only those alive and active count as
    /// shown.
    /// </summary>
    private static List<string> Descriptions(World world) => world.FindObjectsOfType<MenuNotifications>()
        .Where(w => !w.gameObject.isDestroyed && w.gameObject.activeInHierarchy).Select(w => w.descriptionText!.text).ToList();

    [Fact]
    public void A_damaged_profile_comes_back_from_its_backup_with_a_notice_saying_what_and_where()
    {
        var before = Open();
        before.SetInt(ProfileKeys.PlayerCoins, 217);
        before.SetInt(ProfileKeys.PlayerLevel, 2);
        Assert.True(before.Save());
        before.Dispose();
        // Cut off in the middle of the JSON. The 21 is the start of 217, so a reader that salvaged
        // the fragment would show 21 coins and fail the check below.
        File.WriteAllText(FilePath, "{\"PlayerCoins\": 21");

        var store = Open();
        var k = MenuKit.Open(store: store);
        Assert.Equal((217, 2), (k.save.rCoins, k.save.playerLvl));
        Assert.Equal("217", k.Text("CoinsText"));
        Assert.Equal(new[] { L(k.world, ProfileNotices.Title) }, k.Windows());
        string notice = Assert.Single(k.WindowTexts());
        Assert.Contains(Path.GetFileName(store.damagedKeptAs!), notice);
        // Only the opening is compared, because the shown notice has the kept file's name filled
        // in and would not equal the bare text.
        Assert.StartsWith(L(k.world, ProfileNotices.Restored)[..20], notice);
        // The damaged text is kept unchanged under another name, while the profile's own path
        // again holds the restored values.
        Assert.Equal("{\"PlayerCoins\": 21", File.ReadAllText(store.damagedKeptAs!));
        var stored = Stored();
        Assert.Equal(217, stored.GetInt(ProfileKeys.PlayerCoins));
        stored.Dispose();

        // Closed, it does not come back in the next scene.
        k.Click("CloseButton");
        k.Reopen();
        Assert.Empty(k.Windows());
    }

    /// <summary>
    /// Passes each call to the real disk, except that reads and writes throw while their flag is
    /// set. The flags are looked at on each call, so a test can switch them while the store is
    /// open. Exists and TryLock still work, so a store can find a file and yet fail to read it.
    /// </summary>
    private sealed class RefusingDisk : IPrefsFileSystem
    {
        private readonly DiskFileSystem _disk = new();
        public bool refuse;
        public bool refuseReads;

        public bool Exists(string path) => _disk.Exists(path);

        public string ReadAllText(string path) =>
            refuseReads ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : _disk.ReadAllText(path);

        public void WriteAndFlush(string path, string text)
        {
            if (refuse)
                throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            _disk.WriteAndFlush(path, text);
        }

        public void Replace(string source, string destination) => _disk.Replace(source, destination);

        public void Move(string source, string destination) => _disk.Move(source, destination);

        public void Delete(string path) => _disk.Delete(path);

        public DateTime LastWriteTimeUtc(string path) => _disk.LastWriteTimeUtc(path);

        public void CreateDirectory(string path) => _disk.CreateDirectory(path);

        public IDisposable? TryLock(string path) => _disk.TryLock(path);
    }

    [Fact]
    public void A_folder_that_refuses_writes_is_told_once_and_the_earnings_are_saved_when_it_accepts_them()
    {
        var disk = new RefusingDisk();
        var store = Open(disk);
        var k = MenuKit.Open(store: store);
        Assert.Empty(k.Windows());

        disk.refuse = true;
        k.wardrobe.AddCoins(217);
        k.Step(2);
        // The failed write shows up within two frames, as one window that names the file's path.
        Assert.Equal(new[] { L(k.world, ProfileNotices.Title) }, k.Windows());
        Assert.Contains(FilePath, Assert.Single(k.WindowTexts()));
        k.Click("CloseButton");
        // More failures, a new scene: no second notice, and the coins stay.
        k.wardrobe.AddCoins(3);
        k.StepSeconds(6f);
        k.Reopen();
        k.StepSeconds(6f);
        Assert.Empty(k.Windows());
        // 217 and 3 make 220: the coins live on in the open store across the scene change, though
        // no write has succeeded since the disk began to refuse.
        Assert.Equal(220, k.save.rCoins);

        disk.refuse = false;
        // Nothing is changed after the disk accepts writes again, so the store's own retry must do
        // the saving; the extra 0.1 s carries the clock past it.
        k.StepSeconds(PreferenceStore.RetrySeconds + 0.1f);
        var stored = Stored();
        Assert.Equal(220, stored.GetInt(ProfileKeys.PlayerCoins));
        stored.Dispose();
        Assert.Empty(k.Windows());
    }

    [Fact]
    public void An_unreadable_profile_is_told_and_this_runs_earnings_go_into_it_once_it_reads()
    {
        var before = Open();
        before.SetInt(ProfileKeys.PlayerCoins, 900);
        before.SetString(ProfileKeys.PlayerName, "Ёжик");
        Assert.True(before.Save());
        before.Dispose();
        // Leaves the main file as the only place holding the 900 coins. File.Delete does not throw
        // if the backup is absent.
        File.Delete(FilePath + ".bak");

        var disk = new RefusingDisk { refuseReads = true };
        var k = MenuKit.Open(store: Open(disk));
        Assert.Equal(L(k.world, ProfileNotices.Unreadable).Replace("{0}", FilePath), Assert.Single(k.WindowTexts()));
        k.wardrobe.AddCoins(50);
        k.StepSeconds(6f);
        // Writes are not refused here, so it is up to the store to leave a file it could not read
        // alone; saving now would replace 900 coins with 50.
        Assert.Contains("\"PlayerCoins\": 900", File.ReadAllText(FilePath));

        disk.refuseReads = false;
        k.StepSeconds(PreferenceStore.RetrySeconds + 0.1f);
        var stored = Stored();
        // The 50 earned are added to the 900 stored, and the name, which this run never set,
        // survives as well.
        Assert.Equal((950, "Ёжик"), (stored.GetInt(ProfileKeys.PlayerCoins), stored.GetString(ProfileKeys.PlayerName)));
        stored.Dispose();
        // The next scene reads the whole profile.
        k.Reopen();
        Assert.Equal(950, k.save.rCoins);
    }

    [Fact]
    public void In_a_match_a_failed_save_is_a_toast()
    {
        var disk = new RefusingDisk();
        // The game scene alone, without the room a match starts it in.
        var k = MenuKit.Open(store: Open(disk), scene: SceneNames.Game, expectedErrors: ["NetworkGameManager: no room service or network view"]);
        // Set only after the scene has loaded, so the failure falls in the two frames after the
        // coin change.
        disk.refuse = true;
        k.prefs.SetInt(ProfileKeys.PlayerCoins, 5);
        k.Step(2);
        var toast = Assert.Single(k.world.FindObjectsOfType<NotificationScript>(), t => !t.gameObject.isDestroyed);
        Assert.Equal(L(k.world, ProfileNotices.NotSavedInMatch), toast.GetComponent<Text>()!.text);
        // The same kind of failure opens a window in the menu; during a match the toast must be
        // the only notice.
        Assert.Empty(k.Windows());
    }
}
