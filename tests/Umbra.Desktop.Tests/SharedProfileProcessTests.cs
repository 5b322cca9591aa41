/*
 * Runs the game's executable on a preferences file that this test already holds open, and checks
 * that both sides' coins add up in the file. Match plays one headless game in a process of its
 * own, and StoredCoins reopens the file to read what was really written.
 */
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Prefs;
using Umbra.Game.Profile;

namespace Umbra.Desktop.Tests;

/// <summary>The game's executable on a profile that another copy (this test) holds.</summary>
public sealed class SharedProfileProcessTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "umbra-shared-run-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The fixed seed matters: the last check counts on both runs paying the same amount.
    /// </summary>
    private (int code, string output) Match() =>
        GameProcess.Run(["--autoplay", "--headless", "--no-enemy", "--seed", "9", "--prefs", FilePath], window: false, Limit);

    private int StoredCoins()
    {
        using var store = PreferenceStore.Open(FilePath, new Log());
        return store.GetInt(ProfileKeys.PlayerCoins);
    }

    [Fact]
    public void A_game_beside_a_running_copy_is_told_so_and_neither_loses_coins_and_the_lock_goes_with_the_first()
    {
        var first = PreferenceStore.Open(FilePath, new Log());
        // Coins are registered as an amount, so a save adds this copy's change to what the file
        // holds. Its later step from 1000 to 1217 therefore adds 217 and keeps what the other game
        // paid.
        first.AddAmountKey(ProfileKeys.PlayerCoins);
        first.SetInt(ProfileKeys.PlayerCoins, 1000);
        Assert.True(first.Save());

        var (code, output) = Match();
        Assert.True(code == 0, output);
        Assert.Contains("another copy of the game is running on this profile", output);
        int paid = StoredCoins() - 1000;
        Assert.True(paid > 0, $"the match paid {paid}\n{output}");

        // The first copy, which never saw that match, pays its own.
        first.SetInt(ProfileKeys.PlayerCoins, 1000 + 217);
        Assert.True(first.Save());
        Assert.Equal(1000 + paid + 217, StoredCoins());

        // Once the first copy ends, the next game has the profile to itself.
        first.Dispose();
        (code, output) = Match();
        Assert.True(code == 0, output);
        Assert.DoesNotContain("another copy", output);
        Assert.Equal(1000 + paid + 217 + paid, StoredCoins());
    }
}
