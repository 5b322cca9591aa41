/*
 * Runs the same checks on two services that work without a network: the offline service and a hub
 * client switched to offline mode. Offline builds a world, creates a room and steps until the
 * arena is loaded, so each test starts with a hub view to call. Most checks follow a call with no
 * step between, because offline effects are expected inside the call itself.
 */
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Tests.Net;

public sealed class OfflineRoomServiceTests
{
    public static TheoryData<string> Services => new() { "offline service", "hub client in offline mode" };

    // The lobby switches whatever service it has to offline mode, so the hub client must act the same.
    private static (World world, RoomService room) Offline(string service = "offline service")
    {
        var world = new World();
        NetTestKit.Register(world);
        RoomService room = service == "offline service"
            ? new OfflineRoomService(world, NetTestKit.Catalogue())
            : new RoomHub().CreateClient(world, NetTestKit.Catalogue());
        room.offlineMode = true;
        room.nickName = "solo";
        room.CreateRoom("ABCDE");
        room.LoadLevel(NetTestKit.ArenaIndex);
        // One step is taken before isLoading is looked at, so a load that begins only within a
        // step is waited for as well.
        world.Step(1f / 60f);
        while (world.Scenes.isLoading)
            world.Step(1f / 60f);
        return (world, room);
    }

    [Theory]
    [MemberData(nameof(Services))]
    public void The_local_peer_is_alone_in_the_room_and_its_master(string service)
    {
        var (world, room) = Offline(service);
        Assert.Same(room, world.Room);
        Assert.True(room.inRoom);
        Assert.True(room.isMasterClient);
        Assert.Equal(1, room.localActorNumber);
        Assert.Equal(new[] { new RoomPlayer(1, "solo") }, room.playerList);

        string? reason = null;
        room.joinRoomFailed += r => reason = r;
        // The room is left first, so the refusal that follows is about joining while offline and
        // not about already being in a room.
        room.LeaveRoom();
        room.JoinRoom("OTHER");
        Assert.NotNull(reason);
        Assert.False(room.inRoom);
    }

    [Theory]
    [MemberData(nameof(Services))]
    public void All_and_master_calls_run_at_once_and_others_reach_nobody(string service)
    {
        var (world, room) = Offline(service);
        var view = world.Find("Hub")!.GetComponent<NetworkView>()!;
        view.RPC("Ping", RpcTarget.All, 1);
        view.RPC("ToMaster", RpcTarget.MasterClient);
        view.RPC("ToOthers", RpcTarget.Others);
        view.RPC("MasterOnly", RpcTarget.All);
        // The world has not been stepped since the calls, so the three entries ran inside RPC.
        // ToOthers is missing because the room has no other peer.
        Assert.Equal(new[] { "Ping 1", "ToMaster", "MasterOnly" }, NetTestKit.HubLog(world).calls);

        var body = room.Instantiate("Body", Vector3.One, Quaternion.Identity)!;
        var bodyView = body.GetComponent<NetworkView>()!;
        Assert.True(bodyView.IsMine);
        Assert.Equal(1, bodyView.ownerActorNr);
        world.Step(1f / 60f);
        // Nothing may stay queued for later delivery once a step has passed.
        Assert.Equal(0, room.heldBack);
    }
}
