using System.Diagnostics;
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Prefs;
using Umbra.Game.Frontend;
using Umbra.Game.Profile;

namespace Umbra.Bench;

/// <summary>
/// What one save of a whole profile costs (read and merge the file, write and flush it, write and
/// flush the backup), as a slider dragged in the settings saves every frame; alone and with a second
/// copy of the store saving into the same file in turn.
/// </summary>
public static class PrefsBench
{
    public static int Run(string[] args)
    {
        int saves = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 300;
        string dir = Path.Combine(Path.GetTempPath(), "umbra-prefs-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(dir, "prefs.json");
            using var a = PreferenceStore.Open(path, new Log());
            using var b = PreferenceStore.Open(path, new Log());
            PreferenceDefaults.WriteMissing(a);
            foreach (var key in ProfileKeys.Amounts)
            {
                a.AddAmountKey(key);
                b.AddAmountKey(key);
            }
            foreach (var slot in ShopCatalog.Slots)
            {
                for (int i = 0; i < 6; i++)
                    a.SetInt(ProfileKeys.Owned(slot, i), 1);
            }
            for (int s = 0; s < 10; s++)
                a.SetInt(ProfileKeys.Skill(s), 2);
            a.SetString(ProfileKeys.PlayerName, "Player 1234");
            a.Save();
            Console.WriteLine($"profile of {a.count} keys, {new FileInfo(path).Length} bytes, in {dir}");
            WriteAlone(path, saves);
            Report("one copy", saves, i => (a, (float)i));
            Report("two copies in turn", saves, i => (i % 2 == 0 ? a : b, (float)i));
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The file written, flushed and renamed into place, and nothing else: the floor under a save.</summary>
    private static void WriteAlone(string path, int saves)
    {
        var fs = new DiskFileSystem();
        string text = File.ReadAllText(path);
        var times = new double[saves];
        for (int i = 0; i < saves; i++)
        {
            long start = Stopwatch.GetTimestamp();
            fs.WriteAndFlush(path + ".alone", text);
            fs.Replace(path + ".alone", path + ".copy");
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Print("one write and rename alone", times);
    }

    private static void Print(string what, double[] times)
    {
        Array.Sort(times);
        int n = times.Length;
        Console.WriteLine($"{what}: {n} saves, median {times[n / 2]:F2} ms, 99th percentile {times[n * 99 / 100]:F2} ms, longest {times[^1]:F2} ms");
    }

    private static void Report(string what, int saves, Func<int, (PreferenceStore store, float value)> next)
    {
        var times = new double[saves];
        for (int i = 0; i < saves; i++)
        {
            var (store, value) = next(i);
            store.SetFloat(ProfileKeys.VolumeSetting, value);
            store.SetInt(ProfileKeys.PlayerCoins, store.GetInt(ProfileKeys.PlayerCoins) + 1);
            long start = Stopwatch.GetTimestamp();
            if (!store.Save())
                throw new InvalidOperationException("a save failed");
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Print(what, times);
    }
}
