/*
 * Runs a throwaway etcd cluster of three local processes. The constructor picks six free ports and
 * starts the members without waiting for them, so WaitHealthy has to return before the endpoints
 * are relied on. CpuSeconds reads the members' entries in /proc, which needs Linux and members
 * that are still running, so it is called before Dispose, which kills them and deletes their data.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Umbra.Bench;

/// <summary>Three etcd members on loopback ports in a temporary directory, for the load bench's service of several processes; killed by their ids.</summary>
public sealed class EtcdMembers : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("umbra-bench-etcd-").FullName;
    private readonly List<Process> _members = new();

    public EtcdMembers()
    {
        var client = Enumerable.Range(0, 3).Select(_ => FreePort()).ToArray();
        var peer = Enumerable.Range(0, 3).Select(_ => FreePort()).ToArray();
        // Every member gets this same list, and the names in it must match the --name each is
        // started with: m0 goes with the first peer port, m1 with the second.
        string cluster = string.Join(",", peer.Select((p, i) => $"m{i}=http://127.0.0.1:{p}"));
        endpoints = string.Join(",", client.Select(p => $"http://127.0.0.1:{p}"));
        for (int i = 0; i < 3; i++)
        {
            var info = new ProcessStartInfo("etcd") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[]
            {
                "--name", $"m{i}", "--data-dir", Path.Combine(_dir, $"m{i}"),
                "--listen-client-urls", $"http://127.0.0.1:{client[i]}", "--advertise-client-urls", $"http://127.0.0.1:{client[i]}",
                "--listen-peer-urls", $"http://127.0.0.1:{peer[i]}", "--initial-advertise-peer-urls", $"http://127.0.0.1:{peer[i]}",
                "--initial-cluster", cluster, "--initial-cluster-state", "new", "--initial-cluster-token", Path.GetFileName(_dir),
            })
            {
                info.ArgumentList.Add(a);
            }
            var p = Process.Start(info) ?? throw new InvalidOperationException("etcd did not start");
            // The output is thrown away, but it has to be read: a member would block on writing
            // once a redirected pipe was full.
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            _members.Add(p);
        }
    }

    public string endpoints { get; }

    /// <summary>Waits until the members take a write (a leader elected), for at most 30 s.</summary>
    public void WaitHealthy()
    {
        using var client = new dotnet_etcd.EtcdClient(endpoints);
        var wait = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // A write goes through only once a majority of the members has agreed on it, so
                // success shows a leader. Each try gets one second; failed tries are repeated
                // until 30 s have passed, after which the exception goes on to the caller.
                client.Put("umbra-bench/health", "ok", deadline: DateTime.UtcNow.AddSeconds(1));
                return;
            }
            catch (Exception e) when (e is Grpc.Core.RpcException or OperationCanceledException && wait.Elapsed.TotalSeconds < 30)
            {
                Thread.Sleep(100);
            }
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; disposing the listener on return frees the port for etcd
        // to bind.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    /// <summary>CPU seconds the members have used together, from /proc.</summary>
    public double CpuSeconds() => _members.Sum(m =>
    {
        // Splitting after the bracketed process name makes the state field number 0, so 11 and 12
        // are user and system time in clock ticks, taken as 100 a second: 250 and 50 ticks give 3
        // s.
        var f = File.ReadAllText($"/proc/{m.Id}/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) / 100.0;
    });

    public void Dispose()
    {
        foreach (var m in _members)
        {
            if (!m.HasExited)
            {
                m.Kill();
                // Waits for the process to end, up to 5 s, so that it no longer writes to the
                // directory deleted below.
                m.WaitForExit(5000);
            }
            m.Dispose();
        }
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
            // Left to the system's temporary files.
        }
    }
}
