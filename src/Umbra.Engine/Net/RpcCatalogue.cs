namespace Umbra.Engine.Net;

/// <summary>
/// The messages a room understands, numbered in the order given so names travel as numbers.
/// Every peer must build the same catalogue.
/// </summary>
public sealed class RpcCatalogue
{
    private readonly List<RpcMessage> _byId = new();
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);

    public RpcCatalogue(IEnumerable<RpcMessage> messages)
    {
        foreach (var m in messages)
        {
            if (_ids.ContainsKey(m.name))
                throw new ArgumentException($"message '{m.name}' is listed twice", nameof(messages));
            if (m.sender == SenderRule.OwnActorNumber &&
                (m.actorArgument < 0 || m.actorArgument >= m.arguments.Length || m.arguments[m.actorArgument] != NetArgType.Int))
                throw new ArgumentException($"message '{m.name}': the actor argument must be an int argument", nameof(messages));
            if (_byId.Count > ushort.MaxValue)
                throw new ArgumentException("too many messages", nameof(messages));
            _ids[m.name] = _byId.Count;
            _byId.Add(m);
        }
    }

    public IReadOnlyList<RpcMessage> messages => _byId;

    public int count => _byId.Count;

    /// <summary>The wire number of a message, or -1 when the name is not listed.</summary>
    public int IdOf(string name) => _ids.GetValueOrDefault(name, -1);

    public RpcMessage? Find(string name) => _ids.TryGetValue(name, out int id) ? _byId[id] : null;

    public RpcMessage? Find(int id) => id >= 0 && id < _byId.Count ? _byId[id] : null;
}
