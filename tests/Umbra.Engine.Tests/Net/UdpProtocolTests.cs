using Umbra.Engine.Net.Udp;

namespace Umbra.Engine.Tests.Net;

public sealed class UdpProtocolTests
{
    [Theory]
    [InlineData("127.0.0.1:9000", "127.0.0.1", 9000)]
    [InlineData("game.example:27016", "game.example", 27016)]
    [InlineData("127.0.0.2", "127.0.0.2", UdpProtocol.DefaultPort)]
    [InlineData("::1", "::1", UdpProtocol.DefaultPort)]
    [InlineData("[::1]:9000", "::1", 9000)]
    [InlineData(" host:1 ", "host", 1)]
    [InlineData("", null, 0)]
    [InlineData("host:", null, 0)]
    [InlineData("host:70000", null, 0)]
    [InlineData(":9000", null, 0)]
    public void Server_addresses_are_host_and_an_optional_port(string text, string? host, int port)
    {
        bool ok = UdpProtocol.TryParseAddress(text, out var h, out int p);
        Assert.Equal(host != null, ok);
        if (ok)
            Assert.Equal((host, port), (h, p));
    }
}
