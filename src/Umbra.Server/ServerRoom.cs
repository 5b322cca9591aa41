namespace Umbra.Server;

/// <summary>One room on the server: its members in joining order, the master and whether the match began.</summary>
public sealed class ServerRoom(string name, int maxPlayers)
{
    public string name { get; } = name;

    public int maxPlayers { get; } = maxPlayers;

    public bool started { get; set; }

    /// <summary>Actor numbers are never given twice in a room, even after a player leaves.</summary>
    public int nextActor { get; set; } = 1;

    public int master { get; set; }

    public List<ServerClient> members { get; } = new();
}
