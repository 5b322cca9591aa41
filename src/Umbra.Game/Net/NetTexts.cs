using Umbra.Engine.Net;
using Umbra.Game.Frontend;

namespace Umbra.Game.Net;

/// <summary>What the player reads when a connection is refused or lost: a text of the table for each kind of failure.</summary>
public static class NetTexts
{
    public const string Title = "net_title";

    public static readonly string[] Keys =
    {
        Title, "net_player_left", "net_host_left_start", "net_failure_refused", "net_failure_version", "net_failure_key",
        "net_failure_nickname", "net_failure_busy", "net_failure_wait", "net_failure_noanswer", "net_failure_badaddress",
        "net_failure_kicked", "net_failure_closed", "net_failure_lost", Joining, JoinNoRoom, JoinFull, JoinStarted, JoinFailed,
        CreateFailed, HostClosed, Server, NoServer, RoomServer,
    };

    public const string Joining = "lobby_joining", JoinNoRoom = "lobby_join_no_room", JoinFull = "lobby_join_full";
    public const string JoinStarted = "lobby_join_started", JoinFailed = "lobby_join_failed", CreateFailed = "lobby_create_failed";
    public const string HostClosed = "lobby_host_closed", Server = "lobby_server", NoServer = "lobby_server_none";
    public const string RoomServer = "lobby_room_server";

    /// <summary>
    /// Why a join was refused, in the player's words: the relays' refusals for a wrong or stale code,
    /// a full room and a started match name the room; any other keeps the relay's words after it.
    /// </summary>
    public static string DescribeJoinFailure(LocalisationSystem texts, string room, string reason)
    {
        string? key = reason.StartsWith(RoomRulebook<object>.NoRoomRefusal, StringComparison.Ordinal) ? JoinNoRoom
            : reason == RoomRulebook<object>.FullRefusal ? JoinFull
            : reason == RoomRulebook<object>.StartedRefusal ? JoinStarted
            : null;
        return key != null ? texts.GetLocalisedValue(key).Replace("{0}", room, StringComparison.Ordinal)
            : $"{texts.GetLocalisedValue(JoinFailed)} ({reason})";
    }

    public static string KeyOf(NetFailureKind kind) => kind switch
    {
        NetFailureKind.Version => "net_failure_version",
        NetFailureKind.Key => "net_failure_key",
        NetFailureKind.NickName => "net_failure_nickname",
        NetFailureKind.Busy => "net_failure_busy",
        NetFailureKind.Wait => "net_failure_wait",
        NetFailureKind.NoAnswer => "net_failure_noanswer",
        NetFailureKind.BadAddress => "net_failure_badaddress",
        NetFailureKind.Kicked => "net_failure_kicked",
        NetFailureKind.Closed => "net_failure_closed",
        NetFailureKind.Lost => "net_failure_lost",
        _ => "net_failure_refused",
    };

    /// <summary>
    /// The localised text of the failure; the server's own words follow where the text alone would
    /// not say enough, and the address of a server that does not answer (a typo in the setting, say).
    /// </summary>
    public static string Describe(LocalisationSystem texts, NetFailure failure)
    {
        string text = texts.GetLocalisedValue(KeyOf(failure.kind));
        bool detailed = failure.kind is NetFailureKind.Refused or NetFailureKind.Version or NetFailureKind.Wait or NetFailureKind.Busy
            or NetFailureKind.NoAnswer;
        return detailed && failure.detail.Length > 0 ? $"{text} ({failure.detail})" : text;
    }
}
