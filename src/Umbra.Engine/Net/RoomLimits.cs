using System.Globalization;
using System.Text;

namespace Umbra.Engine.Net;

/// <summary>How large a room may be and how its name and its players' names may look, the same on every room service.</summary>
public static class RoomLimits
{
    public const int MaxPlayers = 4;

    /// <summary>A room's name is exactly this many letters A to Z.</summary>
    public const int RoomNameLength = 5;

    /// <summary>A nickname has 1 to this many printable characters.</summary>
    public const int MaxNickNameLength = 24;

    /// <summary>
    /// The highest actor number a room hands out: a networked view's id is the actor number times
    /// <see cref="NetworkView.IdsPerActor"/> plus a slot, and must stay an int.
    /// </summary>
    public const int MaxActorNumber = int.MaxValue / NetworkView.IdsPerActor - 1;

    /// <summary>The size a room is made with when this many players are asked for: 1 to <see cref="MaxPlayers"/>.</summary>
    public static int Size(int requested) => Math.Clamp(requested, 1, MaxPlayers);

    /// <summary>Exactly five letters A to Z.</summary>
    public static bool IsRoomName(string? name)
    {
        if (name is not { Length: RoomNameLength })
            return false;
        foreach (char c in name)
        {
            if (c is < 'A' or > 'Z')
                return false;
        }
        return true;
    }

    /// <summary>
    /// 1 to 24 characters (letters of any script, digits, marks, punctuation, symbols and spaces),
    /// not only spaces: no control or format characters, nothing unassigned, no broken pairs.
    /// </summary>
    public static bool IsNickName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
            return false;
        int count = 0;
        var rest = name.AsSpan();
        while (rest.Length > 0)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out int used) != System.Buffers.OperationStatus.Done)
                return false;
            if (++count > MaxNickNameLength || !IsPrintable(rune))
                return false;
            rest = rest[used..];
        }
        return true;
    }

    /// <summary>A character a nickname may hold.</summary>
    public static bool IsPrintable(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned => false,
        // Only the plain space: the other spaces draw as nothing or as a wide gap.
        UnicodeCategory.SpaceSeparator => rune.Value == ' ',
        _ => true,
    };
}
