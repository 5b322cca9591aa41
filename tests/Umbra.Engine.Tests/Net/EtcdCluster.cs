using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using dotnet_etcd;
using Grpc.Core;

namespace Umbra.Engine.Tests.Net;

/// <summary>
/// Three etcd members on loopback ports in a temporary data directory, started for one test and
/// killed by their own process ids when it ends. Members may be killed and started again.
/// </summary>
public sealed class EtcdCluster : IDisposable
{
    private const int Members = 3;
    private const int Attempts = 2;
    private const int TailLines = 8;
    private readonly string _dir = Directory.CreateTempSubdirectory("umbra-etcd-").FullName;
    private readonly int[] _clientPorts = new int[Members];
    private readonly int[] _peerPorts = new int[Members];
    private readonly Process?[] _members = new Process?[Members];
    private readonly Queue<string>[] _tails = Enumerable.Range(0, Members).Select(_ => new Queue<string>()).ToArray();
    private int _attempt;

    public EtcdCluster()
    {
        var failures = new List<string>();
        try
        {
            // The free ports are only free when asked: another process may take one before etcd
            // binds it, so a cluster that never forms is started once more on fresh ports.
            for (_attempt = 0; _attempt < Attempts; _attempt++)
            {
                PickPorts();
                for (int i = 0; i < Members; i++)
                    Start(i);
                if (Healthy())
                    return;
                failures.Add($"attempt {_attempt + 1}: no write taken in 30 s; members' last lines:\n{Tails()}");
                KillAll();
            }
            throw new InvalidOperationException("the etcd cluster never formed\n" + string.Join("\n", failures));
        }
        catch
        {
            // A constructor that throws is never disposed: what it started goes now.
            Dispose();
            throw;
        }
    }

    private void PickPorts()
    {
        var taken = new HashSet<int>();
        for (int i = 0; i < Members; i++)
        {
            _clientPorts[i] = FreePort(taken);
            _peerPorts[i] = FreePort(taken);
        }
    }

    private static int FreePort(HashSet<int> taken)
    {
        while (true)
        {
            int port = FreePort();
            if (taken.Add(port))
                return port;
        }
    }

    private string Tails()
    {
        var lines = new List<string>();
        for (int i = 0; i < Members; i++)
        {
            lock (_tails[i])
                lines.AddRange(_tails[i].Select(l => $"  m{i}: {l}"));
        }
        return string.Join("\n", lines);
    }

    /// <summary>The client URLs, as a room server is given them.</summary>
    public string endpoints => string.Join(",", _clientPorts.Select(p => $"http://127.0.0.1:{p}"));

    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    public void Start(int i)
    {
        string cluster = string.Join(",", Enumerable.Range(0, Members).Select(m => $"m{m}=http://127.0.0.1:{_peerPorts[m]}"));
        var info = new ProcessStartInfo("etcd")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[]
        {
            "--name", $"m{i}", "--data-dir", Path.Combine(_dir, $"a{_attempt}", $"m{i}"),
            "--listen-client-urls", $"http://127.0.0.1:{_clientPorts[i]}", "--advertise-client-urls", $"http://127.0.0.1:{_clientPorts[i]}",
            "--listen-peer-urls", $"http://127.0.0.1:{_peerPorts[i]}", "--initial-advertise-peer-urls", $"http://127.0.0.1:{_peerPorts[i]}",
            "--initial-cluster", cluster, "--initial-cluster-state", "new", "--initial-cluster-token", $"{Path.GetFileName(_dir)}-{_attempt}",
            "--heartbeat-interval", "50", "--election-timeout", "500",
        })
        {
            info.ArgumentList.Add(a);
        }
        var p = Process.Start(info)!;
        // Its log is read away so the pipe never fills; its last lines say why a cluster never formed.
        var tail = _tails[i];
        void Keep(string? line)
        {
            if (line == null)
                return;
            lock (tail)
            {
                tail.Enqueue(line);
                while (tail.Count > TailLines)
                    tail.Dequeue();
            }
        }
        p.OutputDataReceived += (_, e) => Keep(e.Data);
        p.ErrorDataReceived += (_, e) => Keep(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        _members[i] = p;
    }

    public void Kill(int i)
    {
        var p = _members[i];
        if (p == null)
            return;
        if (!p.HasExited)
        {
            p.Kill();
            p.WaitForExit(5000);
        }
        p.Dispose();
        _members[i] = null;
    }

    public void KillAll()
    {
        for (int i = 0; i < Members; i++)
            Kill(i);
    }

    /// <summary>Waits until the cluster takes a write, for at most 30 s.</summary>
    public void WaitHealthy()
    {
        if (!Healthy())
            throw new InvalidOperationException($"the etcd cluster took no write in 30 s; members' last lines:\n{Tails()}");
    }

    private bool Healthy()
    {
        using var client = new EtcdClient(endpoints);
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed.TotalSeconds < 30)
        {
            try
            {
                client.Put("umbra-test/health", "ok", deadline: DateTime.UtcNow.AddSeconds(1));
                return true;
            }
            catch (Exception e) when (e is RpcException or OperationCanceledException)
            {
                Thread.Sleep(100);
            }
        }
        return false;
    }

    public void Dispose()
    {
        KillAll();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
            // A temporary directory left behind is the system's to clear.
        }
    }
}
