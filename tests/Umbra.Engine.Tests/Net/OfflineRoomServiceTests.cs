using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Tests.Net;

public sealed class OfflineRoomServiceTests
{
    private static (World world, OfflineRoomService room) Offline()
    {
        var world = new World();
        NetTestKit.Register(world);
        var room = new OfflineRoomService(world, NetTestKit.Catalogue()) { nickName = "solo" };
        room.CreateRoom("ABCDE");
        room.LoadLevel(NetTestKit.ArenaIndex);
        world.Step(1f / 60f);
        while (world.Scenes.isLoading)
            world.Step(1f / 60f);
        return (world, room);
    }

    [Fact]
    public void The_local_peer_is_alone_in_the_room_and_its_master()
    {
        var (world, room) = Offline();
        Assert.Same(room, world.Room);
        Assert.True(room.inRoom);
        Assert.True(room.isMasterClient);
        Assert.Equal(1, room.localActorNumber);
        Assert.Equal(new[] { new RoomPlayer(1, "solo") }, room.playerList);

        string? reason = null;
        room.joinRoomFailed += r => reason = r;
        room.LeaveRoom();
        room.JoinRoom("OTHER");
        Assert.NotNull(reason);
        Assert.False(room.inRoom);
    }

    [Fact]
    public void All_and_master_calls_run_at_once_and_others_reach_nobody()
    {
        var (world, room) = Offline();
        var view = world.Find("Hub")!.GetComponent<NetworkView>()!;
        view.RPC("Ping", RpcTarget.All, 1);
        view.RPC("ToMaster", RpcTarget.MasterClient);
        view.RPC("ToOthers", RpcTarget.Others);
        view.RPC("MasterOnly", RpcTarget.All);
        Assert.Equal(new[] { "Ping 1", "ToMaster", "MasterOnly" }, NetTestKit.HubLog(world).calls);

        var body = room.Instantiate("Body", Vector3.One, Quaternion.Identity)!;
        var bodyView = body.GetComponent<NetworkView>()!;
        Assert.True(bodyView.IsMine);
        Assert.Equal(1, bodyView.ownerActorNr);
        world.Step(1f / 60f);
        Assert.Equal(0, room.heldBack);
    }
}
