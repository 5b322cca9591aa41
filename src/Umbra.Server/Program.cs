/*
 * Turns the command line into a RoomServerOptions, starts one RoomServer and drives it from a
 * single loop until a signal asks it to stop. Each accepted option replaces the options record
 * with a changed copy, so a repeated option keeps its last value. The signal handlers only set the
 * shared string the loop polls; the main thread itself receives, sends and shuts down. The exit
 * code is 0 after help or a requested stop, 1 when the server cannot start and 2 for a bad command
 * line.
 */
using System.Diagnostics;
using System.Net;
using System.Runtime.InteropServices;
using Umbra.Engine.Diagnostics;
using Umbra.Server;
using Umbra.Udp;

// The room server as a console program: dotnet run --project src/Umbra.Server -c Release -- --port N
var options = new RoomServerOptions();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard tests the index before reading the value, and a value that fails it matches no
        // case: "--port 70000" ends in the default branch with code 2. The extra i++ steps over
        // the value, which would otherwise be read as an option.
        case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out int port) && port is >= 0 and <= 65535:
            options = options with { port = port };
            i++;
            break;
        case "--bind" when i + 1 < args.Length && IPAddress.TryParse(args[i + 1], out var address):
            options = options with { bindAddress = address };
            i++;
            break;
        case "--key" when i + 1 < args.Length && args[i + 1].Length is > 0 and <= 64:
            options = options with { connectionKey = args[i + 1] };
            i++;
            break;
        case "--connections-per-address" when i + 1 < args.Length && int.TryParse(args[i + 1], out int perAddress) && perAddress > 0:
            options = options with { maxConnectionsPerAddress = perAddress };
            i++;
            break;
        case "--rooms-per-address" when i + 1 < args.Length && int.TryParse(args[i + 1], out int roomsPerAddress) && roomsPerAddress > 0:
            options = options with { maxRoomsPerAddress = roomsPerAddress };
            i++;
            break;
        case "--max-connections" when i + 1 < args.Length && int.TryParse(args[i + 1], out int most) && most > 0:
            // One number sets both limits: 500 allows 500 connections and 500 rooms.
            options = options with { maxConnections = most, maxRooms = Math.Max(1, most) };
            i++;
            break;
        case "--directory" when i + 1 < args.Length && args[i + 1].Length > 0:
            options = options with { directory = args[i + 1] };
            i++;
            break;
        // An address ending in ":0" is let through on its ending alone, because RoomServer.Start
        // puts the listened port in place of the 0: "host:0" on port 27015 is advertised as
        // "host:27015".
        case "--advertise" when i + 1 < args.Length && (args[i + 1].EndsWith(":0", StringComparison.Ordinal) || UdpProtocol.TryParseAddress(args[i + 1], out _, out _)):
            options = options with { advertise = args[i + 1] };
            i++;
            break;
        case "--capacity" when i + 1 < args.Length && int.TryParse(args[i + 1], out int capacity) && capacity > 0:
            options = options with { capacity = capacity };
            i++;
            break;
        case "--lan":
            options = options with { lanDiscovery = true };
            break;
        case "--help":
            Console.WriteLine("""
                usage: Umbra.Server [--port N] [--bind ADDRESS] [--key KEY] [--lan] [limits]
                  --port N        UDP port (default 27015; 0 picks a free one)
                  --bind ADDRESS  listen on this address only (default: every address)
                  --key KEY       the connection key clients must give (default: the game's own)
                  --lan           answer the local network's search for rooms
                  --directory URL[,URL...]  etcd's client URLs: one process of a service of many
                  --advertise HOST:PORT     where clients reach this process (with --directory; port 0: the one listened on)
                  --capacity N              rooms it is planned for; creates go elsewhere past it (default 200)
                limits (a load test from one machine needs them raised):
                  --max-connections N          connections and rooms in all (default 2500)
                  --connections-per-address N  connections from one address (default 8)
                  --rooms-per-address N        rooms open at once made from one address (default 4)
                Ctrl+C or SIGTERM stops it, telling every client at once.
                """);
            return 0;
        default:
            Console.Error.WriteLine($"unknown or incomplete option '{args[i]}'; try --help");
            return 2;
    }
}

// RoomServer's constructor throws ArgumentException for this pair, outside the try below, so it is
// caught here with a readable message.
if (options.directory != null && options.advertise == null)
{
    Console.Error.WriteLine("--directory needs --advertise HOST:PORT, the address clients reach this process on");
    return 2;
}
using var server = new RoomServer(options);
// Hooked up before Start, so the lines logged while starting are printed too.
server.log.Written += line => (line.level == LogLevel.Error ? Console.Error : Console.Out).WriteLine($"[{line.level}] {line.text}");
try
{
    server.Start();
}
catch (InvalidOperationException e)
{
    // Start throws this for a port it cannot listen on and for a directory that does not answer.
    Console.Error.WriteLine(e.Message);
    return 1;
}
// Both the terminal's Ctrl+C and a service manager's SIGTERM end the loop, so the clients are told
// at once instead of waiting out their timeout.
string? stopping = null;
void Stop(PosixSignalContext context)
{
    // Without this the signal's default action would end the process before the loop reaches
    // Shutdown.
    context.Cancel = true;
    Volatile.Write(ref stopping, context.Signal == PosixSignal.SIGTERM ? "the server is shutting down (SIGTERM)" : "the server is shutting down (Ctrl+C)");
}
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
// Datagrams are read as they come, so the socket's buffer never overflows under load; what they
// relay leaves on a short tick, so that a busy server goes over its thousands of peers a few
// hundred times a second, not once per datagram, and sends each peer one datagram a tick.
const double SendTickMs = 2;
var clock = Stopwatch.StartNew();
double last = 0;
while (Volatile.Read(ref stopping) == null)
{
    bool busy = server.Receive();
    double now = clock.Elapsed.TotalMilliseconds;
    if (now - last >= SendTickMs)
    {
        // Passes the time really elapsed, not the nominal tick, since the server's bans and
        // allowances run on the sum: a last send at 10.0 and now at 12.3 gives 2.3.
        server.Send((float)(now - last));
        last = now;
    }
    // Sleeps only when nothing came, so waiting datagrams are read without pause and an idle
    // server does not spin.
    if (!busy)
        Thread.Sleep(1);
}
server.Shutdown(stopping!);
return 0;
