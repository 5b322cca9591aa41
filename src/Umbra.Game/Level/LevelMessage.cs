using System.Globalization;
using System.Numerics;

namespace Umbra.Game.Level;

/// <summary>One remote call of the level view: its wire name and arguments, in the order they are sent.</summary>
public sealed record LevelMessage(string name, params object[] args)
{
    /// <summary>Same name and equal arguments in the same order.</summary>
    public bool Equals(LevelMessage? other) => other is not null && name == other.name && args.SequenceEqual(other.args);

    public override int GetHashCode() => HashCode.Combine(name, args.Length);

    /// <summary>For example "PRC_DeleteWall(4, 1, False)"; vectors print as (x, y, z).</summary>
    public override string ToString() =>
        $"{name}({string.Join(", ", args.Select(Format))})";

    private static string Format(object a) => a switch
    {
        Vector3 v => string.Create(CultureInfo.InvariantCulture, $"({v.X}, {v.Y}, {v.Z})"),
        Quaternion q => string.Create(CultureInfo.InvariantCulture, $"({q.X}, {q.Y}, {q.Z}, {q.W})"),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => a.ToString() ?? "",
    };
}
