using LiteNetLib;

namespace Umbra.Udp;

/// <summary>
/// Where the socket library's own lines go: it would print every damaged datagram to the console,
/// so a flood of garbage became a flood of lines. Here they are only counted (with the last one
/// kept), and a server reports the count once a second.
/// </summary>
// NOTE: the library's logger is one per process, so this is too: the one mutable static of ours,
// and only counts, which every server in the process may read.
public static class LibraryLog
{
    private static long _count;
    private static string _last = "";

    /// <summary>Lines the library has written in this process.</summary>
    public static long count => Interlocked.Read(ref _count);

    /// <summary>The library's latest line.</summary>
    public static string last => Volatile.Read(ref _last);

    /// <summary>Takes the library's lines over; safe to call any number of times.</summary>
    public static void Install()
    {
        if (NetDebug.Logger is not Sink)
            NetDebug.Logger = new Sink();
    }

    private sealed class Sink : INetLogger
    {
        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
            Interlocked.Increment(ref _count);
            Volatile.Write(ref _last, str.Length > 120 ? str[..120] : str);
        }
    }
}
