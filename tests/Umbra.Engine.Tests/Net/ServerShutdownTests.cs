using System.Diagnostics;
using System.Text.RegularExpressions;
using Umbra.Engine.Net;
using Umbra.Server;

namespace Umbra.Engine.Tests.Net;

/// <summary>A server that stops tells its clients at once, whatever stops it; they do not wait out their timeout.</summary>
public sealed partial class ServerShutdownTests : IDisposable
{
    private readonly UdpKit _kit = new();

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void A_server_that_shuts_down_tells_every_client_why_at_once()
    {
        var server = _kit.Server(new RoomServerOptions { disconnectTimeoutMs = 5000 });
        var room = _kit.Room(server, "SHUTS", "a", "b");
        var lost = new List<NetFailure>();
        foreach (var (_, c) in room)
            c.connectionLost += lost.Add;
        server.Shutdown("maintenance");
        // A few frames, where the timeout would take five seconds.
        _kit.Until(() => lost.Count == 2, "both told", maxFrames: 20);
        Assert.All(lost, f => Assert.Equal(new NetFailure(NetFailureKind.Closed, "maintenance"), f));
        Assert.All(room, p => Assert.False(p.client.isConnected || p.client.inRoom));
    }

    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "Ctrl+C")]
    public void The_server_program_stops_on_a_signal_and_tells_its_clients(string signal, string said)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Umbra.Server.dll");
        // A test run started in the background has Ctrl+C ignored, and the program would inherit that:
        // env gives it the signal's default back, as a terminal would.
        var start = new ProcessStartInfo("env", new[] { "--default-signal=INT", "dotnet", dll, "--port", "0", "--bind", "127.0.0.1" })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        try
        {
            int port = 0;
            using var listening = new ManualResetEventSlim();
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data != null && ListeningLine().Match(e.Data) is { Success: true } m)
                {
                    port = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
                    listening.Set();
                }
            };
            process.BeginOutputReadLine();
            // Read, so a chatty error stream never fills its pipe.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            Assert.True(listening.Wait(TimeSpan.FromSeconds(20)), "the server program never said where it listens");
            NetFailure? lost = null;
            var (_, client) = _kit.Client($"127.0.0.1:{port}", "a", c =>
            {
                c.disconnectTimeoutMs = 5000;
                c.connectionLost += f => lost = f;
            });
            _kit.Until(() => client.isConnected, "connected to the program");

            using (var kill = Process.Start("kill", new[] { $"-{signal}", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!)
                kill.WaitForExit();
            // Well inside the client's 5 s timeout, with room for a busy machine to wake the program:
            // a client that only timed out would be told nothing and fail below.
            _kit.Until(() => lost != null, "told of the stop", maxFrames: 2500);
            Assert.Equal(NetFailureKind.Closed, lost!.kind);
            Assert.Contains(said, lost.detail);
            Assert.True(process.WaitForExit(10_000), "the program did not end");
            Assert.Equal(0, process.ExitCode);
        }
        finally
        {
            if (!process.HasExited)
                process.Kill();
        }
    }

    [GeneratedRegex(@"listening on 127\.0\.0\.1 port (\d+)")]
    private static partial Regex ListeningLine();
}
