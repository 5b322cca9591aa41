/*
 * Starts the game as a child process and returns its exit code with stdout and stderr merged into
 * one text. Tests that need a window ask NoDisplayReason first, then call Run, which wraps the
 * command in xvfb-run when DISPLAY is unset. A run that outlasts its limit is killed and reported
 * as exit code -1 with the output gathered so far.
 */
using System.Diagnostics;
using System.Text;

namespace Umbra.Desktop.Tests;

/// <summary>Runs the built game executable with a time limit, under xvfb-run when there is no display.</summary>
public static class GameProcess
{
    public static string ExecutablePath => typeof(DesktopOptions).Assembly.Location;

    /// <summary>Why a window cannot open here, or null if it can.</summary>
    public static string? NoDisplayReason()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        return FindOnPath("xvfb-run") == null
            ? "no DISPLAY and no xvfb-run: install xvfb (Debian: apt-get install xvfb xauth) or run under a display"
            : null;
    }

    public static (int exitCode, string output) Run(IEnumerable<string> args, bool window, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        // The dotnet command line sets this variable for processes it starts, so the game runs on
        // the same host as the tests; otherwise PATH decides.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi.FileName = FindOnPath("xvfb-run")!;
            // -a picks a free display number, and the -s value must stay one argument although it
            // contains spaces.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", dotnet })
                psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = dotnet;
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            psi.Environment[name] = value;
        // Order matters: the assembly follows dotnet, and what comes after it reaches the game.
        psi.ArgumentList.Add(ExecutablePath);
        foreach (var a in args)
            psi.ArgumentList.Add(a);

        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => Append(output, e.Data);
        p.ErrorDataReceived += (_, e) => Append(output, e.Data);
        p.Start();
        // Both pipes are drained while the game runs; a full one would block it until the timeout.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            // Under xvfb-run the game is a descendant, so killing only the direct child could
            // leave it running.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, $"timed out after {timeout.TotalSeconds} s\n{output}");
        }
        // The timed wait can return before the last output lines are delivered; this one also
        // waits for both streams to end.
        p.WaitForExit();
        return (p.ExitCode, output.ToString());
    }

    private static void Append(StringBuilder sb, string? line)
    {
        // A null line marks the end of a stream.
        if (line == null)
            return;
        // The two streams' handlers may run at once on different threads, and StringBuilder is not
        // thread-safe.
        lock (sb)
            sb.AppendLine(line);
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
