namespace Umbra.Engine.Net;

/// <summary>The kinds of connection failure a player is told about; the wire carries them as a byte.</summary>
public enum NetFailureKind : byte
{
    /// <summary>Refused for a reason the other kinds do not cover.</summary>
    Refused = 0,

    /// <summary>The server runs another version of the game or of its protocol.</summary>
    Version = 1,

    /// <summary>The server wants another connection key.</summary>
    Key = 2,

    /// <summary>The nickname breaks the rule of names.</summary>
    NickName = 3,

    /// <summary>The server has no room for another connection (from this address, or at all).</summary>
    Busy = 4,

    /// <summary>This address was thrown out a short while ago and must wait.</summary>
    Wait = 5,

    /// <summary>Nothing answered at that address.</summary>
    NoAnswer = 6,

    /// <summary>The address is not one.</summary>
    BadAddress = 7,

    /// <summary>The server threw this peer out (too much traffic, damaged messages).</summary>
    Kicked = 8,

    /// <summary>The server closed: stopped, or its host left.</summary>
    Closed = 9,

    /// <summary>The server stopped answering.</summary>
    Lost = 10,
}
