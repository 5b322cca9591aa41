namespace Umbra.Engine.Net;

/// <summary>One catalogue entry: a message's wire name, argument types, target, view and sender rule.</summary>
public sealed record RpcMessage(
    string name,
    NetArgType[] arguments,
    RpcTarget target,
    string view,
    SenderRule sender = SenderRule.Anyone,
    int actorArgument = -1);
