namespace Umbra.Engine.Net;

/// <summary>Who may send a message; receivers drop it from anyone else.</summary>
public enum SenderRule : byte
{
    Anyone = 0,

    /// <summary>Only the current master client.</summary>
    Master = 1,

    /// <summary>Only the owner of the view that carries the call (the master for scene views).</summary>
    ViewOwner = 2,

    /// <summary>Anyone, but the int argument at <see cref="RpcMessage.actorArgument"/> must be the sender's own actor number.</summary>
    OwnActorNumber = 3,
}
