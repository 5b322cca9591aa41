using System.Diagnostics;
using System.Net;
using Umbra.Engine.Diagnostics;
using Umbra.Server;

// The room server as a console program: dotnet run --project src/Umbra.Server -c Release -- --port N
var options = new RoomServerOptions();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out int port) && port is >= 0 and <= 65535:
            options = options with { port = port };
            i++;
            break;
        case "--bind" when i + 1 < args.Length && IPAddress.TryParse(args[i + 1], out var address):
            options = options with { bindAddress = address };
            i++;
            break;
        case "--help":
            Console.WriteLine("usage: Umbra.Server [--port N] [--bind ADDRESS]   (default: port 27015, every address)");
            return 0;
        default:
            Console.Error.WriteLine($"unknown or incomplete option '{args[i]}'; try --help");
            return 2;
    }
}

using var server = new RoomServer(options);
server.log.Written += line => (line.level == LogLevel.Error ? Console.Error : Console.Out).WriteLine($"[{line.level}] {line.text}");
try
{
    server.Start();
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
bool stop = false;
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop = true;
};
var clock = Stopwatch.StartNew();
double last = 0;
while (!stop)
{
    double now = clock.Elapsed.TotalMilliseconds;
    server.Poll((float)(now - last));
    last = now;
    Thread.Sleep(1);
}
return 0;
