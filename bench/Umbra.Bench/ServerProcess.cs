using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Umbra.Bench;

/// <summary>
/// The room server program run apart, on the loopback, so its own CPU time and memory can be read
/// from the system: started here, ended here by its id (SIGTERM first, as a service manager would).
/// </summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process _process;
    private long _lines;

    private ServerProcess(Process process) => _process = process;

    public int port { get; private set; }

    public int id => _process.Id;

    /// <summary>Lines the server has written since it started.</summary>
    public long lines => Interlocked.Read(ref _lines);

    public static ServerProcess Start(params string[] options)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Umbra.Server.dll");
        var args = new List<string> { dll, "--port", "0", "--bind", "127.0.0.1" };
        args.AddRange(options);
        var process = Process.Start(new ProcessStartInfo("dotnet", args) { RedirectStandardOutput = true, RedirectStandardError = true })
            ?? throw new InvalidOperationException("the server program did not start");
        using var listening = new ManualResetEventSlim();
        var server = new ServerProcess(process);
        void Line(string? text)
        {
            if (text == null)
                return;
            Interlocked.Increment(ref server._lines);
            if (server.port == 0 && ListeningLine().Match(text) is { Success: true } m)
            {
                server.port = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                listening.Set();
            }
        }
        process.OutputDataReceived += (_, e) => Line(e.Data);
        process.ErrorDataReceived += (_, e) => Line(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!listening.Wait(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            throw new InvalidOperationException("the server program never said where it listens");
        }
        return server;
    }

    /// <summary>CPU seconds the process has used (user and system), from /proc.</summary>
    public double CpuSeconds()
    {
        var fields = File.ReadAllText($"/proc/{id}/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // After the name: state is field 3, so utime (14) and stime (15) are at 11 and 12.
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    /// <summary>The process's resident memory in megabytes, from /proc.</summary>
    public double ResidentMegabytes()
    {
        foreach (var line in File.ReadLines($"/proc/{id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        return 0;
    }

    /// <summary>Datagrams the system dropped because the server's socket was full (its receive buffer overflowed), from /proc.</summary>
    public long SocketDrops()
    {
        string hexPort = port.ToString("X4", CultureInfo.InvariantCulture);
        long drops = 0;
        foreach (var table in new[] { "/proc/net/udp", "/proc/net/udp6" })
        {
            foreach (var line in File.ReadLines(table).Skip(1))
            {
                var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (f.Length > 12 && f[1].EndsWith(":" + hexPort, StringComparison.Ordinal))
                    drops += long.Parse(f[^1], CultureInfo.InvariantCulture);
            }
        }
        return drops;
    }

    public void Dispose()
    {
        if (_process.HasExited)
            return;
        using (var kill = Process.Start("kill", new[] { "-TERM", id.ToString(CultureInfo.InvariantCulture) }))
            kill?.WaitForExit();
        if (!_process.WaitForExit(5000))
            _process.Kill();
        _process.Dispose();
    }

    [GeneratedRegex(@"listening on 127\.0\.0\.1 port (\d+)")]
    private static partial Regex ListeningLine();
}
