namespace Umbra.Game.Net;

/// <summary>The room service's settings in the preference store: which server to play on, and the key it asks for.</summary>
public static class NetSettings
{
    /// <summary>"host:port" of a room server; empty (the default) plays on the local network, hosting rooms in the game.</summary>
    public const string ServerAddressKey = "ServerAddress";

    /// <summary>The connection key a server asks for; a private server may ask for its own.</summary>
    public const string ConnectionKeyKey = "ServerKey";

    /// <summary>The key every server of the game asks for unless its operator chose another (the same as the server's default).</summary>
    public const string DefaultConnectionKey = "umbra-room";
}
