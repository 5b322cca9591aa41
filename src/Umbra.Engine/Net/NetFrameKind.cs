namespace Umbra.Engine.Net;

/// <summary>The first byte of every frame a peer sends to the room.</summary>
public enum NetFrameKind : byte
{
    Rpc = 1,
    Instantiate = 2,
    Stream = 3,
    LoadScene = 4,
}
