namespace Umbra.Engine.Net;

/// <summary>A room service that talks to a room server at an address the player may change.</summary>
public interface IRoomServerAddress
{
    /// <summary>"host:port", read at each connect; empty plays on the local network.</summary>
    string serverAddress { get; set; }
}
