using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Game.Net;

/// <summary>One row of the lobby's player list: the nickname of the room's player it shows.</summary>
public sealed class PlayerName : Component
{
    public Text? playerName;
    public int id;
    public RoomPlayer? roomPlayer;
    public GameObject? canvas;

    public override void Start()
    {
        var match = MatchContext.Of(world);
        canvas = MenuContext.Of(world)?.hub ?? match?.hub;
        // The menu's "Canvas" has no players manager: the row then stays where the lobby put it.
        if (match?.players is not { } manager)
            return;
        id = manager.players.Count;
        if (manager.playersList != null)
            transform.SetParent(manager.playersList, false);
    }

    public void SetPlayerInfo(RoomPlayer player)
    {
        roomPlayer = player;
        playerName ??= GetComponentInChildren<Text>();
        if (playerName != null)
            playerName.text = player.nickName;
    }
}
