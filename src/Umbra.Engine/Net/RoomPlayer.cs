namespace Umbra.Engine.Net;

/// <summary>A peer in a room: its actor number (1, 2, ... in joining order) and nickname.</summary>
public sealed record RoomPlayer(int actorNumber, string nickName);
