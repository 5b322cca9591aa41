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
    public static string? Refusal(RpcMessage message, object[] args, string viewKind, int owner, int sender, int master)
    {
        if (!ArgumentsMatch(message, args))
        {
            string got = string.Join(", ", args.Select(a => NetCodec.TypeOf(a)?.ToString() ?? "?"));
            return $"arguments ({got}) do not match ({string.Join(", ", message.arguments)})";
        }
        if (message.view.Length > 0 && viewKind.Length > 0 && message.view != viewKind)
            return $"it belongs on the {message.view} view, not {viewKind}";
        bool allowed = message.sender switch
        {
            SenderRule.Master => sender == master,
            SenderRule.ViewOwner => sender == (owner != 0 ? owner : master),
            SenderRule.OwnActorNumber => (int)args[message.actorArgument] == sender,
            _ => true,
        };
        return allowed ? null : $"the sender may not send it ({message.sender})";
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
