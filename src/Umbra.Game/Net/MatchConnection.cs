using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;

namespace Umbra.Game.Net;

/// <summary>
/// What a match does when its room changes under it, on the match manager's object: a player who
/// leaves is named in a toast (the room service has taken its body away); a host who leaves before
/// the level stands, or a server that goes away, ends the match for this peer, which goes back to
/// the menu the pause menu's way (the match pays what it earned) and is told why there.
/// </summary>
public sealed class MatchConnection : Component
{
    private IRoomService? _room;
    private bool _leaving;

    public override void Awake()
    {
        _room = world.Room;
        if (_room == null)
            return;
        _room.playerLeft += OnPlayerLeft;
        _room.masterClientSwitched += OnMasterSwitched;
        _room.connectionLost += OnConnectionLost;
    }

    public override void OnDestroy()
    {
        if (_room == null)
            return;
        _room.playerLeft -= OnPlayerLeft;
        _room.masterClientSwitched -= OnMasterSwitched;
        _room.connectionLost -= OnConnectionLost;
    }

    /// <summary>The level stands once the enemy, its last piece, is there: from then on the match needs its first master no more.</summary>
    public bool levelStands => MatchContext.Of(world)?.players.enemy != null;

    public void OnPlayerLeft(RoomPlayer player)
    {
        if (_leaving)
            return;
        var texts = LocalisationSystem.Of(world);
        Notifications()?.CreateNotification($"{player.nickName} {texts.GetLocalisedValue("net_player_left")}");
    }

    public void OnMasterSwitched(RoomPlayer master)
    {
        if (_leaving || levelStands)
            return;
        // The layout lived on the peer that left: the level cannot be finished without it.
        log.Error("the host left before the level stood: back to the menu");
        Leave(LocalisationSystem.Of(world).GetLocalisedValue("net_host_left_start"));
    }

    public void OnConnectionLost(NetFailure failure)
    {
        if (_leaving)
            return;
        Leave(NetTexts.Describe(LocalisationSystem.Of(world), failure));
    }

    private void Leave(string why)
    {
        _leaving = true;
        world.Shared<PendingMenuNotice>().Set(LocalisationSystem.Of(world).GetLocalisedValue(NetTexts.Title), why);
        var pause = MatchContext.Of(world)?.hub.GetComponent<PauseMenu>();
        if (pause != null)
        {
            pause.Exit();
            return;
        }
        _room?.LeaveRoom();
        SceneTransition.SwitchToScene(world, Scenes.SceneNames.Menu);
    }

    private LocalNotificationsScript? Notifications() => MatchContext.Of(world)?.notifications;
}
