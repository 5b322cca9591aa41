namespace Umbra.Engine.Net;

/// <summary>
/// A component on a view's object that hears when the view passes to another owner: a view that
/// follows the master, when its owner leaves the room. It runs on every peer, after the master switch.
/// </summary>
public interface IOwnershipHandler
{
    void OnOwnershipChanged(NetworkView view, int previousOwner);
}
