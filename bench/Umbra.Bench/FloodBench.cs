using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Umbra.Engine.Net;
using Umbra.Udp;

namespace Umbra.Bench;

/// <summary>
/// Attacks on a room server program apart, on the loopback, while honest rooms play: a peer of one
/// room sends batches of a thousand bytes as fast as its socket takes them, then keeps
/// reconnecting; then a stream of random datagrams. Reported: when the flooder was cut off, how
/// its reconnects fared, the server's resident memory at most, the honest rooms' call times
/// during the flood (median, 99th percentile), the flooded room's calls a second before and
/// after, and the server's log lines for the junk. Options: seconds of flood (default 30),
/// honest rooms (default 20), junk datagrams (default 1,000,000).
/// </summary>
public static class FloodBench
{
    public static int Run(string[] args)
    {
        double floodSeconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 30;
        int honestRooms = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20;
        int junk = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1_000_000;
        int clients = (honestRooms + 1) * 4;
        using var server = ServerProcess.Start("--connections-per-address", (clients + 10).ToString(CultureInfo.InvariantCulture),
            "--rooms-per-address", (honestRooms + 10).ToString(CultureInfo.InvariantCulture));
        var all = Enumerable.Range(0, clients).Select(i => new LoadClient($"flood{i}")).ToArray();
        var flooder = all[0];
        var floodedRoom = all.Take(4).ToArray();
        var honest = all.Skip(4).ToArray();
        double peakMb = server.ResidentMegabytes();
        try
        {
            if (!LoadBench.Form(all, _ => server.port, honestRooms + 1))
            {
                Console.WriteLine("flood: the rooms did not form");
                return 1;
            }
            Console.WriteLine($"flood: {honestRooms} honest rooms and the flooded one playing; server at {server.ResidentMegabytes():F0} MB");
            bool stop = false;
            // The honest peers play on their own threads; the flooder is driven below.
            var threads = Math.Clamp(Environment.ProcessorCount / 4, 2, 4);
            var players = all.Skip(1).ToArray();
            var slices = Enumerable.Range(0, threads).Select(t => players.Where((_, i) => i % threads == t).ToArray()).ToArray();
            var workers = slices.Select(slice => new Thread(() => LoadBench.Drive(slice, () => Volatile.Read(ref stop)))).ToArray();
            foreach (var w in workers)
                w.Start();
            var sampler = new Thread(() =>
            {
                while (!Volatile.Read(ref stop))
                {
                    peakMb = Math.Max(peakMb, server.ResidentMegabytes());
                    Thread.Sleep(100);
                }
            });
            sampler.Start();

            // The flooder plays honestly first, as the flooded room's master.
            void PlayFor(double seconds)
            {
                var until = Stopwatch.StartNew();
                while (until.Elapsed.TotalSeconds < seconds)
                    flooder.Poll(play: true);
            }
            PlayFor(3);
            long floodedBefore = floodedRoom.Skip(1).Sum(c => c.callsReceived);
            PlayFor(2);
            double callsBefore = (floodedRoom.Skip(1).Sum(c => c.callsReceived) - floodedBefore) / 2.0 / 3;

            foreach (var c in honest)
                c.recording = true;
            var message = FloodMessage();
            var clock = Stopwatch.StartNew();
            double cutAt = -1;
            string? cutWhy = null;
            int refused = 0, reconnects = 0;
            double lastTry = 0;
            while (clock.Elapsed.TotalSeconds < floodSeconds)
            {
                if (flooder.connected)
                {
                    for (int i = 0; i < 64; i++)
                        flooder.SendRaw(message);
                }
                else
                {
                    if (cutAt < 0)
                    {
                        cutAt = clock.Elapsed.TotalSeconds;
                        cutWhy = flooder.failure;
                    }
                    // Back at once, again and again.
                    if (clock.Elapsed.TotalMilliseconds - lastTry > 30)
                    {
                        lastTry = clock.Elapsed.TotalMilliseconds;
                        if (flooder.failure?.Contains("Wait", StringComparison.Ordinal) == true)
                            refused++;
                        reconnects++;
                        flooder.Connect(server.port);
                    }
                }
                flooder.Poll(play: false);
            }
            foreach (var c in honest)
                c.recording = false;
            var calls = LoadBench.Sorted(honest.SelectMany(c => c.callLatencies));
            long floodedAfter = floodedRoom.Skip(1).Sum(c => c.callsReceived);
            Thread.Sleep(2000);
            double callsAfter = (floodedRoom.Skip(1).Sum(c => c.callsReceived) - floodedAfter) / 2.0 / 3;
            Console.WriteLine($"flood: {floodSeconds:F0} s of 1,000-byte batches at full rate: cut off after {(cutAt < 0 ? "never" : $"{cutAt:F2} s ({cutWhy})")}; " +
                $"{reconnects} reconnects, {refused} of them told to wait");
            Console.WriteLine($"flood: server memory at most {peakMb:F0} MB; the honest rooms' calls meanwhile {LoadBench.Ms(calls, 0.5)} ms median, " +
                $"{LoadBench.Ms(calls, 0.99)} ms at the 99th percentile ({calls.Length:N0} calls)");
            Console.WriteLine($"flood: the flooded room's honest peers get {callsBefore:F1} calls a second each before the flood, {callsAfter:F1} after");

            long linesBefore = server.lines;
            var junkClock = Stopwatch.StartNew();
            SendJunk(server.port, junk);
            double junkSeconds = junkClock.Elapsed.TotalSeconds;
            Thread.Sleep(1500);
            Console.WriteLine($"junk: {junk:N0} random datagrams in {junkSeconds:F1} s gave {server.lines - linesBefore} log lines; server memory at most {peakMb:F0} MB, " +
                $"{server.ResidentMegabytes():F0} MB after");
            Volatile.Write(ref stop, true);
            foreach (var w in workers)
                w.Join();
            sampler.Join();
            return cutAt >= 0 && peakMb < 200 ? 0 : 1;
        }
        finally
        {
            foreach (var c in all)
                c.Stop();
        }
    }

    /// <summary>A batch of one frame of a thousand bytes of nothing, wrapped as the client sends it.</summary>
    private static byte[] FloodMessage()
    {
        var batch = new NetWriter();
        var payload = new byte[1000];
        payload[0] = (byte)NetFrameKind.Rpc;
        NetCodec.WriteFrame(batch, RpcTarget.Others, payload);
        var w = new NetWriter();
        UdpCodec.WriteBatch(w, batch.written);
        return w.ToArray();
    }

    private static void SendJunk(int port, int count)
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var to = new IPEndPoint(IPAddress.Loopback, port);
        var random = new Random(3);
        var datagram = new byte[600];
        for (int i = 0; i < count; i++)
        {
            int length = random.Next(1, datagram.Length);
            random.NextBytes(datagram.AsSpan(0, length));
            socket.Send(datagram, length, to);
        }
    }
}
