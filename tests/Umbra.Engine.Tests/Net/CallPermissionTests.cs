/*
 * Checks the gate that decides whether a remote call may run, given its arguments, the kind of
 * view it arrived on, the view's owner, the sender and the master. Each row names one of the
 * message definitions below, and the test turns its argument text into values and passes
 * everything to CallPermission.Refusal. Null means the call may run; otherwise the exact text of
 * the refusal is compared. An empty view kind in a row passes even for a message bound to the
 * level view.
 */
using System.Numerics;
using Umbra.Engine.Net;

namespace Umbra.Engine.Tests.Net;

public sealed class CallPermissionTests
{
    private static readonly RpcMessage Tile = new("PRC_Tile", new[] { NetArgType.Int, NetArgType.Vector }, RpcTarget.All, "level", SenderRule.Master);
    private static readonly RpcMessage Door = new("RPC_Door", new[] { NetArgType.Int }, RpcTarget.All, "canvas");
    private static readonly RpcMessage Pose = new("RPC_Pose", Array.Empty<NetArgType>(), RpcTarget.All, "body", SenderRule.ViewOwner);
    /// <summary>
    /// The last 0 is the index of the argument that must equal the sender's actor number: from
    /// sender 2, the arguments "2 0" pass and "3 0" are refused.
    /// </summary>
    private static readonly RpcMessage Cloth = new("RPC_Cloth", new[] { NetArgType.Int, NetArgType.Int }, RpcTarget.All, "body", SenderRule.OwnActorNumber, 0);
    /// <summary>
    /// The empty view kind binds this message to no view, so it is accepted on "match".
    /// </summary>
    private static readonly RpcMessage Any = new("RPC_Any", Array.Empty<NetArgType>(), RpcTarget.All, "");

    private static readonly Dictionary<string, RpcMessage> Messages = new[] { Tile, Door, Pose, Cloth, Any }.ToDictionary(m => m.name);

    // The master is actor 1; a view of owner 0 is the room's, which the master controls.
    [Theory]
    [InlineData("PRC_Tile", "level", 3, 1, "int vector", null)]
    [InlineData("PRC_Tile", "level", 3, 2, "int vector", "the sender may not send it (Master)")]
    [InlineData("PRC_Tile", "level", 3, 1, "int int", "arguments (Int, Int) do not match (Int, Vector)")]
    [InlineData("PRC_Tile", "level", 3, 1, "int", "arguments (Int) do not match (Int, Vector)")]
    [InlineData("PRC_Tile", "canvas", 3, 1, "int vector", "it belongs on the level view, not canvas")]
    [InlineData("PRC_Tile", "", 3, 1, "int vector", null)]
    [InlineData("RPC_Door", "canvas", 3, 4, "int", null)]
    [InlineData("RPC_Door", "canvas", 3, 4, "bool", "arguments (Bool) do not match (Int)")]
    [InlineData("RPC_Pose", "body", 3, 3, "", null)]
    [InlineData("RPC_Pose", "body", 3, 1, "", "the sender may not send it (ViewOwner)")]
    [InlineData("RPC_Pose", "body", 0, 1, "", null)]
    [InlineData("RPC_Pose", "body", 0, 3, "", "the sender may not send it (ViewOwner)")]
    [InlineData("RPC_Cloth", "body", 3, 2, "2 0", null)]
    [InlineData("RPC_Cloth", "body", 3, 2, "3 0", "the sender may not send it (OwnActorNumber)")]
    [InlineData("RPC_Any", "match", 3, 4, "", null)]
    public void A_call_runs_only_with_its_arguments_on_its_view_from_its_sender(string name, string viewKind, int owner, int sender, string args, string? refusal)
    {
        // Type words become sample values and anything else is parsed as an int; empty text gives
        // no arguments. The cast to object gives the arms a common type.
        var values = args.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a switch
        {
            "int" => 7,
            "bool" => true,
            "vector" => (object)Vector3.One,
            _ => int.Parse(a),
        }).ToArray();
        Assert.Equal(refusal, CallPermission.Refusal(Messages[name], values, viewKind, owner, sender, master: 1));
    }
}
