/*
 * Pins the rules for room names and nicknames, and the range of view ids given to the highest
 * actor number. The name tests pass one string at a time to RoomLimits, null included, and expect
 * a plain yes or no. The view id test draws ids from a fresh registry until one actor's share is
 * used up.
 */
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Net;

namespace Umbra.Engine.Tests.Net;

public sealed class NameRulesTests
{
    [Theory]
    [InlineData("ABCDE", true)]
    [InlineData("ZZZZZ", true)]
    [InlineData("ABCD", false)]
    [InlineData("ABCDEF", false)]
    [InlineData("abcde", false)]
    [InlineData("ABCD1", false)]
    [InlineData("ÄBCDE", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_room_name_is_exactly_five_letters_A_to_Z(string? name, bool ok) => Assert.Equal(ok, RoomLimits.IsRoomName(name));

    /// <summary>
    /// Length counts whole characters, not chars. Line breaks, control characters, direction marks,
    /// zero-width and wide spaces are refused even in short names.
    /// </summary>
    [Theory]
    [InlineData("Player 1234", true)]
    [InlineData("Борис", true)]
    [InlineData("a", true)]
    [InlineData("😀 twenty-four runes long", true)] // one rune of two chars, 24 in all
    [InlineData("abcdefghijklmnopqrstuvwx", true)]
    [InlineData("abcdefghijklmnopqrstuvwxy", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("two\nlines", false)]
    [InlineData("tab\there", false)]
    [InlineData("bell\u0007", false)]
    [InlineData("right\u202eleft", false)]
    [InlineData("zero\u200bwidth", false)]
    [InlineData("wide\u3000space", false)]
    [InlineData(null, false)]
    public void A_nickname_is_1_to_24_printable_characters(string? name, bool ok) => Assert.Equal(ok, RoomLimits.IsNickName(name));

    /// <summary>
    /// Built at run time because attribute strings are stored as UTF-8, which cannot hold half a
    /// pair.
    /// </summary>
    [Fact]
    public void A_nickname_with_half_a_surrogate_pair_is_refused() =>
        Assert.False(RoomLimits.IsNickName("broken " + (char)0xD800 + " pair"));

    [Fact]
    public void The_last_actor_a_room_hands_out_still_gets_view_ids_that_are_ints_and_name_it()
    {
        var views = new ViewRegistry(new Log());
        int id = 0;
        // Offsets start at 1, so IdsPerActor - 1 draws reach the actor's last id: the actor number
        // times IdsPerActor, plus IdsPerActor - 1. Division gives back the actor and the remainder
        // gives the offset.
        for (int i = 0; i < NetworkView.IdsPerActor - 1; i++)
            id = views.NextId(RoomLimits.MaxActorNumber);
        Assert.True(id > 0, $"view id {id} overflowed");
        Assert.Equal(RoomLimits.MaxActorNumber, id / NetworkView.IdsPerActor);
        Assert.Equal(NetworkView.IdsPerActor - 1, id % NetworkView.IdsPerActor);
    }
}
