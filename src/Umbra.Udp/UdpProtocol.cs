using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Umbra.Udp;

/// <summary>What the room client and the room server agree on besides their messages (<see cref="UdpCodec"/>).</summary>
public static class UdpProtocol
{
    /// <summary>
    /// The connection key a server asks for unless told otherwise: first string of every connect
    /// payload, so anything else is not one of ours. A setting on both ends.
    /// </summary>
    public const string DefaultConnectionKey = "umbra-room";

    /// <summary>The wire's own version: a client and a server of different ones refuse each other with a reason.</summary>
    public const int ProtocolVersion = 2;

    public const int DefaultPort = 27015;

    /// <summary>A game that hosts tries this many ports from <see cref="DefaultPort"/> up, and the local network search asks them all.</summary>
    public const int HostPorts = 4;

    /// <summary>Calls, creations, scene loads and room control, in one order for every receiver.</summary>
    public const byte ReliableChannel = 0;

    /// <summary>State streams: a lost one is replaced by the next, an old one that arrives late is dropped.</summary>
    public const byte StreamChannel = 1;

    public const int ChannelsCount = 2;

    public const DeliveryMethod StreamDelivery = DeliveryMethod.Sequenced;

    /// <summary>Marks a query for rooms on the local network and its answer.</summary>
    public const string LanMagic = "umbra-lan";

    /// <summary>
    /// A query is padded to this many bytes, and a server's answer is never larger than the query
    /// (at most <see cref="MaxLanRooms"/> rooms, as many as fit): a forged source address gets back
    /// no more than it sent. 512 bytes hold a dozen rooms of five letters and short names.
    /// </summary>
    public const int LanQuerySize = 512;

    public const int MaxLanRooms = 12;

    /// <summary>Longest key and version a connect payload may carry.</summary>
    public const int MaxKeyBytes = 64;

    public const int MaxVersionBytes = 32;

    /// <summary>Longest secret a create may carry (a hosting game's own server makes one of 32 characters).</summary>
    public const int MaxHostSecretBytes = 64;

    /// <summary>Bytes of a nickname in UTF-8 at most (24 characters of up to 4 bytes).</summary>
    public const int MaxNickNameBytes = 24 * 4;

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

    /// <summary>"address:port", with brackets around an IPv6 address; an IPv4 address seen through an IPv6 socket is written as IPv4.</summary>
    public static string Format(IPEndPoint endPoint)
    {
        var address = endPoint.Address.IsIPv4MappedToIPv6 ? endPoint.Address.MapToIPv4() : endPoint.Address;
        return address.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{address}]:{endPoint.Port}" : $"{address}:{endPoint.Port}";
    }
}
