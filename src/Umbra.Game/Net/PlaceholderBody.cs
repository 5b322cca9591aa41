using Umbra.Engine.Net;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Net;

/// <summary>Joins the scene's player list and sends "PlayerCreated" from every copy, as a player body does.</summary>
public sealed class PlaceholderBody : Component
{
    public override void Start()
    {
        var manager = world.Find("Canvas")?.GetComponent<PlayersManager>();
        if (manager == null)
        {
            log.Error("player body: no PlayersManager on \"Canvas\"");
            return;
        }
        manager.players.Add(gameObject);
        if (GetComponent<NetworkView>() is { IsMine: true })
            manager.playerModel = gameObject;
        manager.networkManager?.GetComponent<NetworkView>()?.RPC("PlayerCreated", RpcTarget.MasterClient);
    }
}
