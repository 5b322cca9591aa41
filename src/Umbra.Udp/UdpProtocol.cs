using System.Net;
using System.Net.Sockets;

namespace Umbra.Udp;

/// <summary>What the room client and the room server agree on besides their messages (<see cref="UdpCodec"/>).</summary>
public static class UdpProtocol
{
    /// <summary>First string of every connect payload: anything else is not one of ours.</summary>
    public const string ConnectKey = "umbra-room";

    public const int DefaultPort = 27015;

    public const int MaxNickNameLength = 32;

    /// <summary>Parses "host:port" (port optional, [v6]:port allowed); false when it is not an address.</summary>
    public static bool TryParseAddress(string text, out string host, out int port)
    {
        host = text.Trim();
        port = DefaultPort;
        if (host.Length == 0)
            return false;
        int colon = host.LastIndexOf(':');
        if (colon == 0)
            return false;
        bool bracketed = host.StartsWith('[');
        if (colon > 0 && (bracketed ? host[colon - 1] == ']' : host.IndexOf(':') == colon))
        {
            if (!int.TryParse(host[(colon + 1)..], out port) || port < 1 || port > 65535)
                return false;
            host = host[..colon];
        }
        host = host.Trim('[', ']');
        return host.Length > 0;
    }

    /// <summary>The address to reach a host at, the first IPv4 one when a name has several.</summary>
    public static IPEndPoint? Resolve(string host, int port)
    {
        if (IPAddress.TryParse(host, out var ip))
            return new IPEndPoint(ip, port);
        try
        {
            var all = Dns.GetHostAddresses(host);
            var pick = all.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ?? all.FirstOrDefault();
            return pick == null ? null : new IPEndPoint(pick, port);
        }
        catch (SocketException)
        {
            return null;
        }
    }
}
