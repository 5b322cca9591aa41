namespace Umbra.Engine.Net;

/// <summary>Who a remote call reaches.</summary>
public enum RpcTarget : byte
{
    /// <summary>Every peer; the sender's handler runs at once, inside the send.</summary>
    All = 0,

    /// <summary>Every peer but the sender.</summary>
    Others = 1,

    /// <summary>The master client only; runs at once when the master sends it.</summary>
    MasterClient = 2,
}
