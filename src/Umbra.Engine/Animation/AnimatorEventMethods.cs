/*
 * Resolves an event's function name to a public instance method by reflection, scanning a type's
 * methods once per distinct key.
 */
using System.Reflection;

namespace Umbra.Engine.Animation;

/// <summary>The methods that state events call, looked up once per type and name (one cache per world).</summary>
internal sealed class AnimatorEventMethods
{
    private readonly Dictionary<(Type type, string name, Type? arg), MethodInfo?> _cache = new();

    public MethodInfo? Find(Type type, string name, Type? argumentType)
    {
        if (_cache.TryGetValue((type, name, argumentType), out var hit))
            return hit;
        MethodInfo? found = null;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name || m.IsGenericMethodDefinition)
                continue;
            var ps = m.GetParameters();
            if (argumentType != null && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argumentType))
            {
                found = m;
                break;
            }
            // Only a fallback: the loop goes on, since a later overload that accepts the argument
            // replaces it.
            if (ps.Length == 0)
                found ??= m;
        }
        // Misses are stored as null too, so a name without a match is not searched again.
        _cache[(type, name, argumentType)] = found;
        return found;
    }
}
