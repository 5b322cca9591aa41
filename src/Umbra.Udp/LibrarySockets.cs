using System.Net.Sockets;
using System.Reflection;
using LiteNetLib;

namespace Umbra.Udp;

/// <summary>
/// The sockets a started <see cref="LiteNetManager"/> reads and writes. The library keeps them to
/// itself and asks the system for a fixed 1 MB buffer each way; a server of thousands of peers
/// needs more room to ride out a moment without a core, so it reaches them here.
/// </summary>
// NOTE: the fields are private to the library (checked against 2.1.5); another version may name
// them otherwise, and then there is nothing to set: callers log that and go on with the default.
public static class LibrarySockets
{
    private static readonly FieldInfo? V4 = typeof(LiteNetManager).GetField("_udpSocketv4", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? V6 = typeof(LiteNetManager).GetField("_udpSocketv6", BindingFlags.NonPublic | BindingFlags.Instance);

    /// <summary>The IPv4 and IPv6 sockets that are open (none before the start, or when the library hides them).</summary>
    public static IEnumerable<Socket> Of(LiteNetManager net)
    {
        foreach (var field in new[] { V4, V6 })
        {
            if (field?.GetValue(net) is Socket { SafeHandle.IsClosed: false } socket)
                yield return socket;
        }
    }

    /// <summary>
    /// Asks for a receive buffer of <paramref name="bytes"/> on every open socket and returns the
    /// smallest the system granted (Linux reports twice what it keeps for data and caps the ask at
    /// net.core.rmem_max); 0 when there is no socket to ask.
    /// </summary>
    public static int SetReceiveBuffer(LiteNetManager net, int bytes)
    {
        int granted = int.MaxValue;
        foreach (var socket in Of(net))
        {
            socket.ReceiveBufferSize = bytes;
            granted = Math.Min(granted, socket.ReceiveBufferSize);
        }
        return granted == int.MaxValue ? 0 : granted;
    }
}
