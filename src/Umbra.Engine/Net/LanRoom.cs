namespace Umbra.Engine.Net;

/// <summary>A room that a server on the local network said it holds: its name, how full it is, who made it and where it is ("address:port").</summary>
public sealed record LanRoom(string name, int players, int maxPlayers, string hostName, string server);
