using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using dotnet_etcd;
using Etcdserverpb;
using Google.Protobuf;
using Grpc.Core;

namespace Umbra.Server;

/// <summary>What one room server last wrote of itself in the directory.</summary>
public sealed record ServerRecord(string address, int rooms, int players, int capacity, double cpu)
{
    /// <summary>How full it is: rooms against the rooms it is planned for.</summary>
    public double load => capacity <= 0 ? 1 : (double)rooms / capacity;
}

/// <summary>How a directory call came out.</summary>
public enum DirectoryAnswer
{
    Done,
    Taken,
    Absent,
    Unreachable,
}

/// <summary>
/// The service's shared map of open rooms, kept in etcd: this process's record and each room it
/// holds are written under one lease, so they vanish when it stops refreshing; a room's letters are
/// taken with a create-if-absent transaction, so two processes never hold the same ones. Calls go
/// out on the thread pool with a deadline and never block the relay; what they answer is read by
/// the server's own thread. Lines to log wait in <see cref="lines"/> for that thread.
/// </summary>
public sealed class RoomDirectory : IDisposable
{
    public const string RoomsPrefix = "umbra/rooms/";
    public const string ServersPrefix = "umbra/servers/";

    // One client per member, tried in turn from the last that answered: a dead member costs one failed call, not every call.
    private readonly EtcdClient[] _clients;
    private volatile int _current;
    private readonly CancellationTokenSource _stop = new();
    private readonly string _endpoints;
    private readonly int _leaseSeconds;
    private readonly int _refreshMs;
    private readonly TimeSpan _callTimeout;
    private long _lease;
    private Task? _loop;
    private volatile ServerRecord? _record;
    private volatile string[] _held = [];
    private volatile IReadOnlyList<ServerRecord> _servers = [];
    private volatile bool _reachable;
    private TimeSpan _cpuBefore;
    private long _cpuAtTicks;
    private bool _disposed;

    public RoomDirectory(string endpoints, string advertise, int leaseSeconds = 10, int refreshMs = 2000, int callTimeoutMs = 2000)
    {
        this.advertise = advertise;
        _leaseSeconds = leaseSeconds;
        _refreshMs = refreshMs;
        _callTimeout = TimeSpan.FromMilliseconds(callTimeoutMs);
        _endpoints = endpoints;
        _clients = endpoints.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(e => new EtcdClient(e, configureChannelOptions: o =>
        {
            // The channel's own wait between reconnects grows to minutes by default: a directory back after an outage is used within seconds.
            o.InitialReconnectBackoff = TimeSpan.FromMilliseconds(200);
            o.MaxReconnectBackoff = TimeSpan.FromSeconds(2);
        })).ToArray();
        if (_clients.Length == 0)
            throw new ArgumentException("no etcd endpoint given");
    }

    /// <summary>host:port this process tells clients to come to.</summary>
    public string advertise { get; }

    public bool reachable => _reachable;

    /// <summary>Every process's last record, this one's included, as last read.</summary>
    public IReadOnlyList<ServerRecord> servers => _servers;

    public ConcurrentQueue<string> lines { get; } = new();

    /// <summary>The share of one core this process used since the last refresh.</summary>
    public double cpu { get; private set; }

    private DateTime Deadline => DateTime.UtcNow + _callTimeout;

    /// <summary>Runs a call on the member that last answered, and on the next ones while it comes to nothing.</summary>
    private async Task<T> Call<T>(Func<EtcdClient, Task<T>> call)
    {
        int first = _current;
        for (int i = 0; ; i++)
        {
            int at = (first + i) % _clients.Length;
            try
            {
                var answer = await call(_clients[at]);
                _current = at;
                return answer;
            }
            catch (Exception e) when (Unanswered(e) && i + 1 < _clients.Length && !_stop.IsCancellationRequested)
            {
                // The next member is asked.
            }
        }
    }

    private T CallNow<T>(Func<EtcdClient, T> call) => Call(c => Task.FromResult(call(c))).GetAwaiter().GetResult();

    private static ByteString Key(string prefix, string name) => ByteString.CopyFromUtf8(prefix + name);

    /// <summary>Takes the lease and writes the first record; throws <see cref="InvalidOperationException"/> when etcd does not answer within the call's deadline.</summary>
    public void Start(ServerRecord first)
    {
        _record = first;
        try
        {
            _lease = CallNow(c => c.LeaseGrant(new LeaseGrantRequest { TTL = _leaseSeconds }, deadline: Deadline)).ID;
            WriteRecord(first);
            ReadServers();
        }
        catch (Exception e) when (Unanswered(e))
        {
            throw new InvalidOperationException($"the room directory at {_endpoints} does not answer ({Why(e)}); not started");
        }
        _reachable = true;
        _cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        _cpuAtTicks = Stopwatch.GetTimestamp();
        _loop = Task.Run(Refresh);
    }

    /// <summary>What the server's thread hands over for the next refresh: its load and the rooms it holds.</summary>
    public void Publish(ServerRecord record, string[] held)
    {
        _record = record;
        _held = held;
    }

    /// <summary>Writes the room under this process's lease unless another holds the letters.</summary>
    public async Task<DirectoryAnswer> Claim(string name)
    {
        try
        {
            var key = Key(RoomsPrefix, name);
            var txn = new TxnRequest();
            txn.Compare.Add(new Compare { Key = key, Target = Compare.Types.CompareTarget.Create, Result = Compare.Types.CompareResult.Equal, CreateRevision = 0 });
            txn.Success.Add(new RequestOp { RequestPut = new PutRequest { Key = key, Value = ByteString.CopyFromUtf8(advertise), Lease = Interlocked.Read(ref _lease) } });
            var answer = await Call(c => c.TransactionAsync(txn, deadline: Deadline));
            Reached();
            return answer.Succeeded ? DirectoryAnswer.Done : DirectoryAnswer.Taken;
        }
        catch (Exception e) when (Unanswered(e))
        {
            Lost(e);
            return DirectoryAnswer.Unreachable;
        }
    }

    /// <summary>Where a room lives: the address of the process that holds it.</summary>
    public async Task<(DirectoryAnswer answer, string address)> Lookup(string name)
    {
        try
        {
            var got = await Call(c => c.GetAsync(new RangeRequest { Key = Key(RoomsPrefix, name) }, deadline: Deadline));
            Reached();
            return got.Kvs.Count == 0 ? (DirectoryAnswer.Absent, "") : (DirectoryAnswer.Done, got.Kvs[0].Value.ToStringUtf8());
        }
        catch (Exception e) when (Unanswered(e))
        {
            Lost(e);
            return (DirectoryAnswer.Unreachable, "");
        }
    }

    /// <summary>Frees a closed room's letters, if they are still this process's.</summary>
    public void Release(string name) => _ = ReleaseAsync(name);

    private async Task ReleaseAsync(string name)
    {
        try
        {
            await Call(c => c.TransactionAsync(Ours(name, new RequestOp { RequestDeleteRange = new DeleteRangeRequest { Key = Key(RoomsPrefix, name) } }), deadline: Deadline));
        }
        catch (Exception e) when (Unanswered(e))
        {
            // The lease takes it away in the end; the catch-up after an outage skips rooms no longer held.
            Lost(e);
        }
    }

    private TxnRequest Ours(string name, RequestOp then)
    {
        var txn = new TxnRequest();
        txn.Compare.Add(new Compare { Key = Key(RoomsPrefix, name), Target = Compare.Types.CompareTarget.Value, Result = Compare.Types.CompareResult.Equal, Value = ByteString.CopyFromUtf8(advertise) });
        txn.Success.Add(then);
        return txn;
    }

    private void WriteRecord(ServerRecord record) =>
        CallNow(c => c.Put(new PutRequest { Key = Key(ServersPrefix, advertise), Value = ByteString.CopyFromUtf8(JsonSerializer.Serialize(record)), Lease = Interlocked.Read(ref _lease) }, deadline: Deadline));

    private void ReadServers()
    {
        var got = CallNow(c => c.GetRange(ServersPrefix, deadline: Deadline));
        var list = new List<ServerRecord>(got.Kvs.Count);
        foreach (var kv in got.Kvs)
        {
            try
            {
                if (JsonSerializer.Deserialize<ServerRecord>(kv.Value.Span) is { } r)
                    list.Add(r);
            }
            catch (JsonException)
            {
                lines.Enqueue($"a damaged server record under '{kv.Key.ToStringUtf8()}' ignored");
            }
        }
        _servers = list;
    }

    /// <summary>Every few seconds: keeps the lease alive (a new one, with every held room written again, when it ran out during an outage), writes the record, reads the others'.</summary>
    private async Task Refresh()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(_refreshMs, _stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            MeasureCpu();
            try
            {
                if (!KeepAlive())
                    Renew();
                WriteRecord(_record! with { cpu = cpu });
                ReadServers();
                Reached();
            }
            catch (Exception e) when (Unanswered(e))
            {
                if (_stop.IsCancellationRequested)
                    return;
                Lost(e);
            }
        }
    }

    private void MeasureCpu()
    {
        var now = Process.GetCurrentProcess().TotalProcessorTime;
        long at = Stopwatch.GetTimestamp();
        double wall = Stopwatch.GetElapsedTime(_cpuAtTicks, at).TotalSeconds;
        if (wall > 0)
            cpu = (now - _cpuBefore).TotalSeconds / wall;
        _cpuBefore = now;
        _cpuAtTicks = at;
    }

    /// <summary>One keep-alive on a stream of its own; false when etcd says the lease is gone.</summary>
    private bool KeepAlive() => CallNow(KeepAlive);

    private bool KeepAlive(EtcdClient client)
    {
        using var call = client.GetConnection().LeaseClient.LeaseKeepAlive(deadline: Deadline, cancellationToken: _stop.Token);
        call.RequestStream.WriteAsync(new LeaseKeepAliveRequest { ID = Interlocked.Read(ref _lease) }).GetAwaiter().GetResult();
        call.RequestStream.CompleteAsync().GetAwaiter().GetResult();
        if (!call.ResponseStream.MoveNext(_stop.Token).GetAwaiter().GetResult())
            throw new RpcException(new Status(StatusCode.Unavailable, "no answer to the keep-alive"));
        return call.ResponseStream.Current.TTL > 0;
    }

    /// <summary>The lease ran out while etcd was away: a new one, and every room still held written under it.</summary>
    private void Renew()
    {
        Interlocked.Exchange(ref _lease, CallNow(c => c.LeaseGrant(new LeaseGrantRequest { TTL = _leaseSeconds }, deadline: Deadline)).ID);
        int lost = 0;
        foreach (string name in _held)
        {
            if (Claim(name).GetAwaiter().GetResult() == DirectoryAnswer.Taken)
                lost++;
        }
        lines.Enqueue($"the directory's lease had run out: a new one, {_held.Length - lost} rooms written again" + (lost > 0 ? $", {lost} taken meanwhile by another process" : ""));
    }

    private void Reached()
    {
        if (_reachable)
            return;
        _reachable = true;
        lines.Enqueue("the room directory answers again");
    }

    private void Lost(Exception e)
    {
        if (!_reachable)
            return;
        _reachable = false;
        lines.Enqueue($"the room directory does not answer ({Why(e)}): rooms in play go on, creates and joins that need it are refused until it is back");
    }

    /// <summary>What a call that came to nothing throws: the channel's own failure, or its deadline cancelling the call.</summary>
    private static bool Unanswered(Exception e) => e is RpcException or OperationCanceledException or HttpRequestException or IOException;

    private static string Why(Exception e) => e is RpcException r ? r.StatusCode.ToString() : "no answer in time";

    /// <summary>Stops refreshing and gives the lease back, so every entry goes at once.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Abandon();
        try
        {
            CallNow(c => c.LeaseRevoke(new LeaseRevokeRequest { ID = Interlocked.Read(ref _lease) }, deadline: Deadline));
        }
        catch (Exception e) when (Unanswered(e))
        {
            // Gone with the lease's time instead.
        }
        foreach (var c in _clients)
            c.Dispose();
    }

    /// <summary>Stops refreshing without a word, as a killed process would: the entries stay until the lease runs out.</summary>
    public void Abandon()
    {
        if (_stop.IsCancellationRequested)
            return;
        _stop.Cancel();
        try
        {
            _loop?.Wait(_callTimeout * 2);
        }
        catch (AggregateException)
        {
            // The loop ends on its cancellation.
        }
    }
}
