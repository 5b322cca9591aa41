using System.Runtime.CompilerServices;

namespace Umbra.Engine.Net;

/// <summary>
/// Whether a call may reach its handlers, as the catalogue says: its arguments' types, the kind of
/// view it came through and who sent it. Every call passes here, the sender's own included.
/// </summary>
internal static class CallPermission
{
    /// <summary>
    /// Why the call is refused, or null when it may run. <paramref name="owner"/> is the view's owner
    /// (0 for a scene view, which the master controls); an empty view kind on either side matches any.
    /// </summary>
    // PERF: the yes is a few comparisons inlined at every call; only a no builds its reason.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static string? Refusal(RpcMessage message, object[] args, string viewKind, int owner, int sender, int master) =>
        ArgumentsMatch(message, args) && ViewMatches(message, viewKind) && SenderMay(message, args, owner, sender, master)
            ? null
            : Explain(message, args, viewKind);

    private static bool ViewMatches(RpcMessage message, string viewKind) =>
        message.view.Length == 0 || viewKind.Length == 0 || message.view == viewKind;

    private static bool SenderMay(RpcMessage message, object[] args, int owner, int sender, int master) => message.sender switch
    {
        SenderRule.Master => sender == master,
        SenderRule.ViewOwner => sender == (owner != 0 ? owner : master),
        SenderRule.OwnActorNumber => (int)args[message.actorArgument] == sender,
        _ => true,
    };

    // Only for a refused call: says which rule it broke, in the order they are checked.
    private static string Explain(RpcMessage message, object[] args, string viewKind)
    {
        if (!ArgumentsMatch(message, args))
        {
            string got = string.Join(", ", args.Select(a => NetCodec.TypeOf(a)?.ToString() ?? "?"));
            return $"arguments ({got}) do not match ({string.Join(", ", message.arguments)})";
        }
        if (!ViewMatches(message, viewKind))
            return $"it belongs on the {message.view} view, not {viewKind}";
        return $"the sender may not send it ({message.sender})";
    }

    // PERF: an array, not a list interface: this runs for every call.
    private static bool ArgumentsMatch(RpcMessage message, object[] args)
    {
        if (args.Length != message.arguments.Length)
            return false;
        for (int i = 0; i < args.Length; i++)
        {
            if (NetCodec.TypeOf(args[i]) != message.arguments[i])
                return false;
        }
        return true;
    }
}
