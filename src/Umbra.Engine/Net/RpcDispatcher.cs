using System.Reflection;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Net;

/// <summary>
/// Delivers a call to every component of an object that has a public method of exactly the
/// message's name (prefix and case included) whose parameters are the message's argument types.
/// Lookups are cached per component type.
/// </summary>
public sealed class RpcDispatcher
{
    private readonly Dictionary<(Type, RpcMessage), MethodInfo?> _methods = new();

    /// <summary>Runs the handlers; returns how many ran. A handler that throws is reported to its world.</summary>
    public int Invoke(GameObject target, RpcMessage message, object[] args)
    {
        int handled = 0;
        var components = target.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.state == ComponentState.Destroyed)
                continue;
            var method = Find(c.GetType(), message);
            if (method == null)
                continue;
            handled++;
            try
            {
                method.Invoke(c, args.Length == 0 ? null : args);
            }
            catch (TargetInvocationException e)
            {
                target.world.ReportHookFailure($"RPC '{message.name}' on '{target.name}' {c.GetType().Name} failed", e);
            }
        }
        return handled;
    }

    private MethodInfo? Find(Type type, RpcMessage message)
    {
        if (_methods.TryGetValue((type, message), out var method))
            return method;
        var parameters = message.arguments.Select(NetCodec.ClrType).ToArray();
        method = type.GetMethod(message.name, BindingFlags.Public | BindingFlags.Instance, parameters);
        _methods[(type, message)] = method;
        return method;
    }
}
