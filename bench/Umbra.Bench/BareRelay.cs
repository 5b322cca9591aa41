using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Umbra.Bench;

/// <summary>
/// The machine's floor for a relay: one thread on a plain UDP socket that sends each datagram it
/// reads on to the other three members of its sender's room, nothing checked, nothing queued. Its
/// clients send datagrams of the room server's clients' size at their rate. What it costs per
/// datagram (in and out) is the kernel's and the socket's share of the room server's cost.
/// </summary>
public static class BareRelay
{
    /// <summary>CPU microseconds per datagram (read or sent) of the bare relay, for that many clients sending that many datagrams of that size a second.</summary>
    public static (double microsPerDatagram, double cpuShare, long datagrams) Measure(int clients, double sendsPerSecond, int bytes, double seconds)
    {
        using var relay = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        relay.ReceiveBufferSize = 8 * 1024 * 1024;
        relay.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var at = (IPEndPoint)relay.LocalEndPoint!;
        var sockets = Enumerable.Range(0, clients).Select(_ =>
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
            s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            return s;
        }).ToArray();
        // Rooms of four in the order of the clients: the relay knows each sender's room by its port.
        var roomOf = new Dictionary<int, int>();
        for (int i = 0; i < clients; i++)
            roomOf[((IPEndPoint)sockets[i].LocalEndPoint!).Port] = i / 4;
        var ends = sockets.Select(s => (EndPoint)s.LocalEndPoint!).ToArray();
        bool stop = false;
        long read = 0, sent = 0;
        double cpu = 0;
        var relayThread = new Thread(() =>
        {
            var buffer = new byte[2048];
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            relay.ReceiveTimeout = 100;
            double before = ThreadCpu();
            while (!Volatile.Read(ref stop))
            {
                int n;
                try
                {
                    n = relay.ReceiveFrom(buffer, ref from);
                }
                catch (SocketException)
                {
                    continue;
                }
                read++;
                if (!roomOf.TryGetValue(((IPEndPoint)from).Port, out int room))
                    continue;
                for (int k = room * 4; k < Math.Min(clients, room * 4 + 4); k++)
                {
                    if (((IPEndPoint)ends[k]).Port == ((IPEndPoint)from).Port)
                        continue;
                    relay.SendTo(buffer.AsSpan(0, n), SocketFlags.None, ends[k]);
                    sent++;
                }
            }
            cpu = ThreadCpu() - before;
        });
        relayThread.Start();
        // The clients send on a few threads at their rate and drain what comes back.
        int threads = Math.Clamp(Environment.ProcessorCount / 3, 2, 6);
        var payload = new byte[bytes];
        var senders = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            var mine = sockets.Where((_, i) => i % threads == t).ToArray();
            var sink = new byte[2048];
            var clock = Stopwatch.StartNew();
            double due = 0;
            while (!Volatile.Read(ref stop))
            {
                double now = clock.Elapsed.TotalSeconds;
                if (now >= due)
                {
                    foreach (var s in mine)
                        s.SendTo(payload, at);
                    due += 1 / sendsPerSecond;
                }
                foreach (var s in mine)
                {
                    while (s.Available > 0)
                        s.Receive(sink);
                }
                Thread.Sleep(1);
            }
        })).ToArray();
        foreach (var s in senders)
            s.Start();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        Volatile.Write(ref stop, true);
        foreach (var s in senders)
            s.Join();
        relayThread.Join();
        foreach (var s in sockets)
            s.Dispose();
        long datagrams = read + sent;
        return (datagrams == 0 ? 0 : cpu * 1e6 / datagrams, cpu / seconds, datagrams);
    }

    /// <summary>CPU seconds of the calling thread (user and system), from /proc.</summary>
    private static double ThreadCpu()
    {
        var f = File.ReadAllText("/proc/thread-self/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) / 100.0;
    }
}
