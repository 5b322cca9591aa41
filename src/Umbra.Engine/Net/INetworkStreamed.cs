namespace Umbra.Engine.Net;

/// <summary>
/// A component whose state its view's owner streams to the other peers. One method writes and
/// reads, so the order of values is the same both ways.
/// </summary>
public interface INetworkStreamed
{
    void Serialize(NetStream stream);
}
