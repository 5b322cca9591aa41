using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Tests.Net;

/// <summary>A small catalogue, scenes and components that the room service tests share.</summary>
public static class NetTestKit
{
    public const int ArenaIndex = 1;
    public const int LobbyIndex = 2;
    public const int HubViewId = 1;

    public static RpcCatalogue Catalogue() => new(new[]
    {
        new RpcMessage("Ping", new[] { NetArgType.Int }, RpcTarget.All, "hub"),
        new RpcMessage("PRC_Tile", new[] { NetArgType.Int, NetArgType.Bool, NetArgType.Vector, NetArgType.Quaternion, NetArgType.IntList }, RpcTarget.All, "hub"),
        new RpcMessage("prc_tile", new[] { NetArgType.Int, NetArgType.Bool, NetArgType.Vector, NetArgType.Quaternion, NetArgType.IntList }, RpcTarget.All, "hub"),
        new RpcMessage("MasterOnly", Array.Empty<NetArgType>(), RpcTarget.All, "hub", SenderRule.Master),
        new RpcMessage("Own", new[] { NetArgType.Int }, RpcTarget.All, "", SenderRule.OwnActorNumber, 0),
        new RpcMessage("Owner", Array.Empty<NetArgType>(), RpcTarget.All, "body", SenderRule.ViewOwner),
        new RpcMessage("ToMaster", Array.Empty<NetArgType>(), RpcTarget.MasterClient, "hub"),
        new RpcMessage("ToOthers", Array.Empty<NetArgType>(), RpcTarget.Others, "hub"),
        new RpcMessage("Boom", Array.Empty<NetArgType>(), RpcTarget.All, "hub"),
        new RpcMessage("Relay", new[] { NetArgType.Int }, RpcTarget.All, "hub"),
        new RpcMessage("Step", Array.Empty<NetArgType>(), RpcTarget.All, "body", SenderRule.ViewOwner),
    });

    /// <summary>Registers the two scenes (each with the hub view) and the networked "Body" template.</summary>
    public static void Register(World world)
    {
        world.Scenes.Register("Arena", ArenaIndex, BuildScene);
        world.Scenes.Register("Lobby", LobbyIndex, BuildScene);
        world.Templates.Register("Body", go =>
        {
            go.tag = "Player";
            go.AddComponent(new NetworkView { kind = "body" });
            go.AddComponent<CallLog>();
            go.AddComponent<Posture>();
            go.AddComponent<NetworkTransform>();
        });
        // A creation that belongs to the room's master, as the enemy does.
        world.Templates.Register("Keeper", go =>
        {
            go.AddComponent(new NetworkView { kind = "keeper", followsMaster = true });
            go.AddComponent<Posture>();
            go.AddComponent<OwnerWatch>();
        });
    }

    public static CallLog HubLog(World world) => world.Find("Hub")!.GetComponent<CallLog>()!;

    /// <summary>A batch of the one frame <paramref name="write"/> makes, its payload damaged on the way.</summary>
    public static NetWriter Damaged(Action<NetWriter> write, Func<byte[], byte[]> damage)
    {
        var w = new NetWriter();
        write(w);
        var (target, payload) = Assert.Single(NetCodec.SplitBatch(w.written));
        var batch = new NetWriter();
        NetCodec.WriteFrame(batch, target, damage(payload));
        return batch;
    }

    private static void BuildScene(World world)
    {
        var hub = world.CreateObject("Hub");
        hub.AddComponent(new NetworkView { viewId = HubViewId, kind = "hub" });
        hub.AddComponent<CallLog>();
    }
}

/// <summary>Records every call it handles, with the world it ran in.</summary>
public sealed class CallLog : Component
{
    public readonly List<string> calls = new();

    /// <summary>Who sent each call, as the handler saw it: "Ping 2" is a ping sent by actor 2.</summary>
    public readonly List<string> senders = new();

    public void Ping(int n)
    {
        calls.Add($"Ping {n}");
        senders.Add($"Ping {world.Room!.senderActorNumber}");
    }

    /// <summary>Pings everyone from inside the handler, then notes who sent the relay.</summary>
    public void Relay(int n)
    {
        GetComponent<NetworkView>()!.RPC("Ping", RpcTarget.All, n);
        senders.Add($"Relay {world.Room!.senderActorNumber}");
    }

    public void PRC_Tile(int x, bool b, Vector3 v, Quaternion q, int[] list) =>
        calls.Add($"PRC_Tile {x} {b} {v} {q} [{string.Join(",", list)}]");

    public void MasterOnly() => calls.Add("MasterOnly");

    public void Own(int actor) => calls.Add($"Own {actor}");

    public void Owner() => calls.Add("Owner");

    public void ToMaster() => calls.Add("ToMaster");

    public void ToOthers() => calls.Add("ToOthers");

    public void Boom() => throw new InvalidOperationException("the handler broke");

    /// <summary>Counted rather than listed: a frame that sends it must be able to make nothing.</summary>
    public int steps;

    public void Step() => steps++;
}

/// <summary>Notes every change of its view's owner, with who was master when it heard.</summary>
public sealed class OwnerWatch : Component, IOwnershipHandler
{
    public readonly List<string> heard = new();

    public void OnOwnershipChanged(NetworkView view, int previousOwner) =>
        heard.Add($"{previousOwner} to {view.ownerActorNr}, master {world.Room!.masterActorNumber}, mine {view.IsMine}");
}

/// <summary>Streams a bool and a float, and keeps what it read.</summary>
public sealed class Posture : Component, INetworkStreamed
{
    public bool sitting;
    public float speed;
    public readonly List<float> readSpeeds = new();

    public void Serialize(NetStream stream)
    {
        stream.Serialize(ref sitting);
        stream.Serialize(ref speed);
        if (stream.isReading)
            readSpeeds.Add(speed);
    }
}
