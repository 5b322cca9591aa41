namespace Umbra.Game.Net;

/// <summary>The room service's settings in the preference store: which server to play on, and the key it asks for.</summary>
public static class NetSettings
{
    /// <summary>The key every server of the game asks for unless its operator chose another (the same as the server's default).</summary>
    public const string DefaultConnectionKey = "umbra-room";
}
