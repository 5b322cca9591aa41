using System.Text;
using Umbra.Engine.Timing;
using Umbra.Game.Frontend;

namespace Umbra.Game.Net;

/// <summary>
/// Room names: five upper-case letters from A to Y, and a typed name in that form. Letters typed on
/// a Cyrillic layout become the Latin letters of the same keys, so a name is typed alike on any layout.
/// </summary>
public static class RoomCode
{
    public const int Length = 5;

    /// <summary>Five letters with codes drawn from [97, 122): a to y, never z; then upper case.</summary>
    public static string Generate(WorldRandom random)
    {
        var name = new StringBuilder(Length);
        for (int i = 0; i < Length; i++)
            name.Append((char)random.Range(97, 122));
        return name.ToString().ToUpperInvariant();
    }

    /// <summary>The typed text in upper case, Cyrillic letters read as the Latin letters of their keys.</summary>
    public static string Normalize(string typed)
    {
        var sb = new StringBuilder(typed.Length);
        foreach (char c in typed)
            sb.Append(KeyboardLayout.LatinOf(c));
        return sb.ToString().ToUpperInvariant();
    }
}
