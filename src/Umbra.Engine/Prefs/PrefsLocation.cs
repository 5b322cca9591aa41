/*
 * Picks the preference file's path by trying sources in order and returning at the first usable
 * one. The option and UMBRA_PREFS name the file itself, while the folder sources get
 * umbra/prefs.json appended.
 */
namespace Umbra.Engine.Prefs;

/// <summary>Where the preference file lives: an option, else an environment variable, else the user's config folder.</summary>
public static class PrefsLocation
{
    public const string Option = "--prefs";
    public const string EnvironmentVariable = "UMBRA_PREFS";
    public const string FileName = "prefs.json";

    public static string Resolve(IReadOnlyList<string> args, Func<string, string?> env)
    {
        // Stopping one short means a trailing option with no value is ignored; of several, the
        // first wins.
        for (int i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == Option)
                return Path.GetFullPath(args[i + 1]);
        }
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
            return Path.GetFullPath(fromEnv);
        var xdg = env("XDG_CONFIG_HOME");
        // The XDG rules ignore a relative path.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "umbra", FileName);
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".config", "umbra", FileName);
    }

    /// <summary>
    /// Uses the real process environment; the other overload takes any lookup, so it can run
    /// without one.
    /// </summary>
    public static string Resolve(IReadOnlyList<string> args) => Resolve(args, Environment.GetEnvironmentVariable);
}
