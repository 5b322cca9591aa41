using System.Diagnostics;
using System.Globalization;

namespace Umbra.Bench;

/// <summary>
/// Load on one room server: the server program runs apart on the loopback; this process plays
/// rooms of four clients (<see cref="LoadClient"/>), each sending a match's messages, on a few
/// threads. Reported per run: the server's CPU share (of one core), the relay time of calls and of
/// streams from sender to receivers (median, 99th percentile), and the bytes per second through
/// each client's socket. Options: room counts (default 100 250 500), seconds measured (default 10),
/// --no-patrol-calls (the master's enemy sends no patrol call each frame: what a game that sent it
/// only on a change would cost), --processes N[,N...] (a service of N server processes sharing a
/// directory on a local three-member etcd, room r's clients dialling process r mod N: creates are
/// placed by load and joins sent to the room's process; it adds the placement and redirect times
/// and etcd's share of the CPU).
/// </summary>
public static class LoadBench
{
    public static int Run(string[] args)
    {
        var counts = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal) && !a.Contains(',')).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToList();
        double seconds = 10;
        int at = Array.IndexOf(args, "--seconds");
        if (at >= 0 && at + 1 < args.Length)
        {
            seconds = double.Parse(args[at + 1], CultureInfo.InvariantCulture);
            counts.Remove((int)seconds);
        }
        if (counts.Count == 0)
            counts.AddRange(new[] { 100, 250, 500 });
        bool patrolCalls = !args.Contains("--no-patrol-calls");
        int pat = Array.IndexOf(args, "--processes");
        if (pat >= 0 && pat + 1 < args.Length)
        {
            var processes = args[pat + 1].Split(',').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToList();
            if (!args[pat + 1].Contains(','))
                counts.Remove(processes[0]);
            return Service(counts.Count == 0 ? new List<int> { 100, 250, 500 } : counts, processes, seconds, patrolCalls);
        }
        Console.WriteLine($"load: rooms of four clients sending a match's messages{(patrolCalls ? "" : " but the patrol calls")}, {seconds:F0} s measured after 3 s, server alone in its process");
        Console.WriteLine("rooms | clients | server CPU (one core) | calls: median / p99 ms | streams: median / p99 ms | bytes/s per client (in + out) | datagrams/s per client (in / out) | dropped by the server's socket (while measured)");
        int failed = 0;
        foreach (int rooms in counts)
            failed += Once(rooms, seconds, patrolCalls) ? 0 : 1;
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The same load on a service of several processes, for each process count in turn.</summary>
    private static int Service(List<int> counts, List<int> processes, double seconds, bool patrolCalls)
    {
        Console.WriteLine($"load on a service: rooms of four clients sending a match's messages{(patrolCalls ? "" : " but the patrol calls")}, {seconds:F0} s measured after 3 s, three etcd members");
        Console.WriteLine("processes | rooms | clients | CPU of the busiest / all (one core) | calls: median / p99 ms | streams: median / p99 ms | creates sent on | create answered: median / p99 ms | joins sent on | join answered: median / p99 ms | etcd CPU (share of all)");
        int failed = 0;
        foreach (int n in processes)
        {
            foreach (int rooms in counts)
                failed += ServiceOnce(n, rooms, seconds, patrolCalls) ? 0 : 1;
        }
        return failed == 0 ? 0 : 1;
    }

    private static bool ServiceOnce(int n, int rooms, double seconds, bool patrolCalls)
    {
        int clients = rooms * 4;
        using var etcd = new EtcdMembers();
        etcd.WaitHealthy();
        var servers = new List<ServerProcess>();
        var all = Enumerable.Range(0, clients).Select(i => new LoadClient($"load{i}") { patrolCalls = patrolCalls }).ToArray();
        try
        {
            string limit = (clients + 100).ToString(CultureInfo.InvariantCulture);
            string capacity = Math.Max(1, (rooms + n - 1) / n + 10).ToString(CultureInfo.InvariantCulture);
            for (int i = 0; i < n; i++)
            {
                servers.Add(ServerProcess.Start("--max-connections", limit, "--connections-per-address", limit, "--rooms-per-address", limit,
                    "--directory", etcd.endpoints, "--advertise", "127.0.0.1:0", "--capacity", capacity));
            }
            // Every process's first record read by the others.
            Thread.Sleep(2500);
            var ports = servers.Select(s => s.port).ToArray();
            if (!Form(all, c => ports[c / 4 % n], rooms))
            {
                Console.WriteLine($"{n,9} | {rooms,5} | the rooms did not form: {all.Select(c => c.failure).FirstOrDefault(f => f != null) ?? "no answer"}");
                return false;
            }
            var creators = Enumerable.Range(0, rooms).Select(r => all[r * 4]).ToArray();
            var joiners = all.Where((_, i) => i % 4 != 0).ToArray();
            int threads = Math.Clamp(Environment.ProcessorCount / 3, 2, 6);
            var slices = Enumerable.Range(0, threads).Select(t => all.Where((_, i) => i % threads == t).ToArray()).ToArray();
            bool stop = false;
            var workers = slices.Select(slice => new Thread(() => Drive(slice, () => Volatile.Read(ref stop)))).ToArray();
            foreach (var w in workers)
                w.Start();
            Thread.Sleep(3000);
            foreach (var c in all)
                c.recording = true;
            var cpuBefore = servers.Select(s => s.CpuSeconds()).ToArray();
            double etcdBefore = etcd.CpuSeconds();
            var clock = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            double wall = clock.Elapsed.TotalSeconds;
            var cpu = servers.Select((s, i) => s.CpuSeconds() - cpuBefore[i]).ToArray();
            double etcdCpu = etcd.CpuSeconds() - etcdBefore;
            foreach (var c in all)
                c.recording = false;
            Volatile.Write(ref stop, true);
            foreach (var w in workers)
                w.Join();
            var calls = Sorted(all.SelectMany(c => c.callLatencies));
            var streams = Sorted(all.SelectMany(c => c.streamLatencies));
            int[] Answered(IEnumerable<LoadClient> cs) => Sorted(cs.Select(c => (int)(c.answeredMs * 1000)));
            var created = Answered(creators);
            var joined = Answered(joiners.Where(c => c.redirected));
            long owed = all.Sum(c => c.probesSent) * 3;
            Console.WriteLine($"{n,9} | {rooms,5} | {clients,7} | {cpu.Max() / wall * 100,5:F1} % / {cpu.Sum() / wall * 100,5:F1} % | {Ms(calls, 0.5)} / {Ms(calls, 0.99)} ({calls.Length:N0} calls of {owed:N0} sent, {all.Sum(c => c.probesOutOfOrder):N0} out of order) | " +
                $"{Ms(streams, 0.5)} / {Ms(streams, 0.99)} | {creators.Count(c => c.redirected)} | {Ms(created, 0.5)} / {Ms(created, 0.99)} | {joined.Length} | {Ms(joined, 0.5)} / {Ms(joined, 0.99)} | " +
                $"{etcdCpu / wall * 100:F1} % ({etcdCpu / (etcdCpu + cpu.Sum()) * 100:F1} %)");
            return true;
        }
        finally
        {
            foreach (var c in all)
                c.Stop();
            foreach (var s in servers)
                s.Dispose();
        }
    }

    private static bool Once(int rooms, double seconds, bool patrolCalls)
    {
        int clients = rooms * 4;
        using var server = ServerProcess.Start("--max-connections", (clients + 100).ToString(CultureInfo.InvariantCulture),
            "--connections-per-address", (clients + 100).ToString(CultureInfo.InvariantCulture),
            "--rooms-per-address", (rooms + 10).ToString(CultureInfo.InvariantCulture));
        var all = Enumerable.Range(0, clients).Select(i => new LoadClient($"load{i}") { patrolCalls = patrolCalls }).ToArray();
        try
        {
            int threads = Environment.GetEnvironmentVariable("UMBRA_LOAD_THREADS") is { } t && int.TryParse(t, out int n) ? n
                : Math.Clamp(Environment.ProcessorCount / 3, 2, 6);
            var slices = Enumerable.Range(0, threads).Select(t => all.Where((_, i) => i % threads == t).ToArray()).ToArray();
            if (!Form(all, _ => server.port, rooms))
            {
                Console.WriteLine($"{rooms,5} | the rooms did not form: {all.Select(c => c.failure).FirstOrDefault(f => f != null) ?? "no answer"}");
                return false;
            }
            bool stop = false;
            var workers = slices.Select(slice => new Thread(() => Drive(slice, () => Volatile.Read(ref stop)))).ToArray();
            foreach (var w in workers)
                w.Start();
            Thread.Sleep(3000);
            foreach (var c in all)
                c.recording = true;
            long bytesBefore = all.Sum(c => c.bytes), inBefore = all.Sum(c => c.packetsIn), outBefore = all.Sum(c => c.packetsOut);
            double cpuBefore = server.CpuSeconds();
            long dropsBefore = server.SocketDrops();
            var clock = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            double wall = clock.Elapsed.TotalSeconds;
            double cpu = server.CpuSeconds() - cpuBefore;
            long drops = server.SocketDrops() - dropsBefore;
            long bytes = all.Sum(c => c.bytes) - bytesBefore, packetsIn = all.Sum(c => c.packetsIn) - inBefore, packetsOut = all.Sum(c => c.packetsOut) - outBefore;
            foreach (var c in all)
                c.recording = false;
            Volatile.Write(ref stop, true);
            foreach (var w in workers)
                w.Join();
            var calls = Sorted(all.SelectMany(c => c.callLatencies));
            var streams = Sorted(all.SelectMany(c => c.streamLatencies));
            long owed = all.Sum(c => c.probesSent) * 3;
            Console.WriteLine($"{rooms,5} | {clients,7} | {cpu / wall * 100,5:F1} % | {Ms(calls, 0.5)} / {Ms(calls, 0.99)} ({calls.Length:N0} calls of {owed:N0} sent, {all.Sum(c => c.probesOutOfOrder):N0} out of order) | " +
                $"{Ms(streams, 0.5)} / {Ms(streams, 0.99)} ({streams.Length:N0} streams) | {bytes / wall / clients:N0} | {packetsIn / wall / clients:N0} / {packetsOut / wall / clients:N0} | {drops:N0}");
            // The floor: a bare relay over plain sockets, its clients sending what these sent (count and size), after the server is left alone.
            foreach (var c in all)
                c.Stop();
            long datagrams = packetsIn + packetsOut;
            double serverPer = datagrams == 0 ? 0 : cpu * 1e6 / datagrams;
            int size = datagrams == 0 ? 64 : (int)Math.Clamp(bytes / datagrams, 16, 1400);
            var (barePer, bareShare, bareDatagrams) = BareRelay.Measure(clients, packetsOut / wall / clients, size, seconds);
            Console.WriteLine($"      | bare relay, {clients} clients sending {packetsOut / wall / clients:N0} datagrams of {size} bytes a second: {bareShare * 100:F1} % of a core, " +
                $"{barePer:F2} µs per datagram ({bareDatagrams:N0}); the server {serverPer:F2} µs: {(barePer > 0 ? serverPer / barePer : 0):F2} times the floor");
            return true;
        }
        finally
        {
            foreach (var c in all)
                c.Stop();
        }
    }

    /// <summary>
    /// Plays a thread's clients until told to stop: one wait on all their sockets at once (a
    /// millisecond at most), reads those that have something, and sends what is due for all.
    /// </summary>
    public static void Drive(LoadClient[] clients, Func<bool> stop)
    {
        var bySocket = clients.ToDictionary(c => c.socket);
        var readable = new List<System.Net.Sockets.Socket>(clients.Length);
        while (!stop())
        {
            readable.Clear();
            foreach (var c in clients)
                readable.Add(c.socket);
            System.Net.Sockets.Socket.Select(readable, null, null, 1000);
            foreach (var s in readable)
                bySocket[s].Receive();
            foreach (var c in clients)
                c.Update(play: true);
        }
    }

    /// <summary>Connects every client and puts them in rooms of four, the first of each its master; false when it does not happen within a minute.</summary>
    public static bool Form(IReadOnlyList<LoadClient> all, Func<int, int> portOf, int rooms)
    {
        bool Until(Func<bool> done)
        {
            var limit = Stopwatch.StartNew();
            while (!done() && limit.Elapsed.TotalSeconds < 60)
            {
                foreach (var c in all)
                    c.Poll(play: false);
            }
            return done();
        }
        // A few hundred at a time: the server answers each connect at once, the socket buffers are finite.
        for (int i = 0; i < all.Count; i += 200)
        {
            for (int k = i; k < Math.Min(all.Count, i + 200); k++)
                all[k].Connect(portOf(k));
            if (!Until(() => all.Skip(i).Take(200).All(c => c.connected || c.failure != null)))
                return false;
        }
        if (!all.All(c => c.connected))
            return false;
        for (int r = 0; r < rooms; r++)
            all[r * 4].Create(RoomName(r));
        if (!Until(() => Enumerable.Range(0, rooms).All(r => all[r * 4].inRoom)))
            return false;
        for (int r = 0; r < rooms; r++)
        {
            for (int k = 1; k < 4; k++)
                all[r * 4 + k].Join(RoomName(r));
        }
        return Until(() => all.All(c => c.inRoom));
    }

    /// <summary>Five letters A to Z for room <paramref name="n"/>.</summary>
    public static string RoomName(int n)
    {
        var letters = new char[5];
        for (int i = 4; i >= 0; i--)
        {
            letters[i] = (char)('A' + n % 26);
            n /= 26;
        }
        return new string(letters);
    }

    public static int[] Sorted(IEnumerable<int> values)
    {
        var a = values.ToArray();
        Array.Sort(a);
        return a;
    }

    public static string Ms(int[] sortedMicros, double q) =>
        sortedMicros.Length == 0 ? "-" : (sortedMicros[Math.Min(sortedMicros.Length - 1, (int)(q * sortedMicros.Length))] / 1000.0).ToString("F2", CultureInfo.InvariantCulture);
}
